using System;
using System.Collections.Generic;

namespace QV.Network;

/// <summary>A finished HTTP POST: status, response headers (names without regard to case), body as received, and the HTTP layer's error.</summary>
public sealed class PostResult
{
    /// <summary>Stores the parts of a finished request.</summary>
    public PostResult(int statusCode, OrderedDictionary<string, string>? headers, byte[] body, string? error)
    {
        StatusCode = statusCode;
        Headers = headers;
        Body = body ?? throw new ArgumentNullException(nameof(body));
        Error = error;
    }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The response headers; null when no response arrived.</summary>
    public OrderedDictionary<string, string>? Headers { get; }

    /// <summary>The body bytes exactly as received (never decompressed).</summary>
    public byte[] Body { get; }

    /// <summary>The HTTP layer's error text (transfer failure or error status); null when there was none.</summary>
    public string? Error { get; }

    /// <summary>True when the HTTP layer reports an error.</summary>
    public bool IsError => Error is not null;
}
