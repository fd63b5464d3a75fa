using System;

namespace QV.Network;

/// <summary>Decoded data computed by a function of the requested type.</summary>
public sealed class AnonymousDecodedData : IDecodedData
{
    private readonly Func<Type, object?> getter;
    private readonly Func<string>? toString;

    /// <summary>Wraps the getter and the text function (absent text reads "[AnonymousDecodedData]").</summary>
    public AnonymousDecodedData(Func<Type, object?> getter, Func<string>? toString)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.toString = toString;
    }

    /// <summary>The getter's result for <typeparamref name="T"/>; a result of another type is a cast error.</summary>
    public T? Get<T>() => getter(typeof(T)) is { } value ? (T)value : default;

    /// <inheritdoc/>
    public override string ToString() => toString?.Invoke() ?? "[AnonymousDecodedData]";
}
