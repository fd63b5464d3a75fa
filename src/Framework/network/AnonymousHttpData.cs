using System;
using System.Collections.Generic;

namespace QV.Network;

/// <summary>A view whose body, headers and text are computed by functions on every call.</summary>
public sealed class AnonymousHttpData : IHttpData
{
    private readonly Func<byte[]> getBody;
    private readonly Func<OrderedDictionary<string, string>?> getHeaders;
    private readonly Func<string>? toJson;

    /// <summary>Wraps the functions (absent text function reads "[AnonymousRequestData]").</summary>
    public AnonymousHttpData(Func<byte[]> getBody, Func<OrderedDictionary<string, string>?> getHeaders, Func<string>? toJson)
    {
        this.getBody = getBody ?? throw new ArgumentNullException(nameof(getBody));
        this.getHeaders = getHeaders ?? throw new ArgumentNullException(nameof(getHeaders));
        this.toJson = toJson;
    }

    /// <inheritdoc/>
    public byte[] GetBody() => getBody();

    /// <inheritdoc/>
    public OrderedDictionary<string, string>? GetHeaders() => getHeaders();

    /// <inheritdoc/>
    public override string ToString() => toJson?.Invoke() ?? "[AnonymousRequestData]";
}
