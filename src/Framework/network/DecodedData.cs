using System;

namespace QV.Network;

/// <summary>Makes decoded data.</summary>
public static class DecodedData
{
    /// <summary>Decoded data over a getter and a text function.</summary>
    public static IDecodedData Create(Func<Type, object?> getter, Func<string>? toString) => new AnonymousDecodedData(getter, toString);
}
