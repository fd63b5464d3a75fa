using System;
using System.Collections.Generic;

namespace QV.Network;

/// <summary>A view over stored values.</summary>
public sealed class SimpleHttpData : IHttpData
{
    private readonly byte[] body;
    private readonly OrderedDictionary<string, string> header;
    private readonly string? json;

    /// <summary>Stores the body, the headers and the log text (absent text reads "[SimpleRequestData]").</summary>
    public SimpleHttpData(byte[] body, OrderedDictionary<string, string> header, string? json)
    {
        this.body = body ?? throw new ArgumentNullException(nameof(body));
        this.header = header ?? throw new ArgumentNullException(nameof(header));
        this.json = json;
    }

    /// <inheritdoc/>
    public byte[] GetBody() => body;

    /// <inheritdoc/>
    public OrderedDictionary<string, string>? GetHeaders() => header;

    /// <inheritdoc/>
    public override string ToString() => json ?? "[SimpleRequestData]";
}
