using System;
using System.Collections.Generic;
using System.Text;

namespace QV.Network;

/// <summary>The protocol's base encoder: the request's compact JSON text as UTF-8, with "Content-Type: application/json"; the text form is the JSON.</summary>
/// <typeparam name="T">The request type.</typeparam>
public sealed class JsonEncoder<T> : IRequestEncoder<T>
{
    /// <inheritdoc/>
    public IHttpData Encode(T request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var json = BodyJson.Serialize(request);
        var headers = new OrderedDictionary<string, string> { { "Content-Type", "application/json" } };
        return new SimpleHttpData(Encoding.UTF8.GetBytes(json), headers, json);
    }
}
