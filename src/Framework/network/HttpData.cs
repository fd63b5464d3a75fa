using System;
using System.Collections.Generic;
using System.Globalization;

namespace QV.Network;

/// <summary>Operations on views. Each returns a new lazy view and leaves the source alone; the text form is the source's unless said otherwise.</summary>
public static class HttpData
{
    /// <summary>A view computed by the three functions.</summary>
    public static IHttpData Create(Func<byte[]> getData, Func<OrderedDictionary<string, string>?> getHeaders, Func<string>? toString) =>
        new AnonymousHttpData(getData, getHeaders, toString);

    /// <summary>The source with one more header. Not memoised: asking twice adds the name twice, which fails.</summary>
    public static IHttpData AddHeader(IHttpData reqData, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return new AnonymousHttpData(reqData.GetBody, () => WithHeader(reqData, key, value), TextOf(reqData));
    }

    /// <summary>The source with its body converted and one more header.</summary>
    public static IHttpData SelectAndAddHeader(IHttpData reqData, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return new AnonymousHttpData(() => converter(reqData.GetBody()), () => WithHeader(reqData, key, value), TextOf(reqData));
    }

    /// <summary>The source with its body converted.</summary>
    public static IHttpData Select(IHttpData reqData, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        return new AnonymousHttpData(() => converter(reqData.GetBody()), reqData.GetHeaders, TextOf(reqData));
    }

    /// <summary>The source with body and headers fetched on first use and then kept.</summary>
    public static IHttpData Share(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        var body = new Lazy<byte[]>(reqData.GetBody, false);
        var headers = new Lazy<OrderedDictionary<string, string>?>(reqData.GetHeaders, false);
        return new AnonymousHttpData(() => body.Value, () => headers.Value, TextOf(reqData));
    }

    /// <summary>
    /// The source with a "hash" header: HMAC-SHA256 of the body as it is now, keyed with the whole shared key, in lower-case hex.
    /// The hash is computed here; the header joins when the headers are asked for.
    /// </summary>
    public static IHttpData AddHash(IHttpData req, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(req);
        string hash;
        try
        {
            hash = ProtocolHash.Compute(req.GetBody(), sharedKey);
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.CreateHash);
        }

        return new AnonymousHttpData(req.GetBody, () => WithHeader(req, "hash", hash), TextOf(req));
    }

    /// <summary>The source with a "Content-Length" header holding the body's decimal length.</summary>
    public static IHttpData AddContentLength(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        return new AnonymousHttpData(
            reqData.GetBody,
            () => WithHeader(reqData, "Content-Length", reqData.GetBody().Length.ToString(CultureInfo.InvariantCulture)),
            TextOf(reqData));
    }

    /// <summary>A view of a finished response: its body and headers (null when none arrived); text form "[AnonymousRequestData]".</summary>
    public static IHttpData FromResponse(PostResult response)
    {
        ArgumentNullException.ThrowIfNull(response);
        return new AnonymousHttpData(() => response.Body, () => response.Headers, null);
    }

    private static Func<string> TextOf(IHttpData source) => () => source.ToString() ?? string.Empty;

    private static OrderedDictionary<string, string> WithHeader(IHttpData source, string key, string value)
    {
        var headers = source.GetHeaders() ?? throw new InvalidOperationException("The view has no header map to add \"" + key + "\" to.");
        headers.Add(key, value);
        return headers;
    }
}
