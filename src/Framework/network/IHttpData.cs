using System.Collections.Generic;

namespace QV.Network;

/// <summary>A view of an HTTP message: body bytes, headers in insertion order, and a text form for the network log (<c>ToString</c>).</summary>
public interface IHttpData
{
    /// <summary>The body bytes.</summary>
    byte[] GetBody();

    /// <summary>The headers in insertion order; null when the message has no header map (a failed transfer).</summary>
    OrderedDictionary<string, string>? GetHeaders();
}
