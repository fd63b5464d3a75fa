using System;

namespace QV.Network;

/// <summary>A decoder made of two functions.</summary>
public sealed class AnonymousResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, Type, object?> decoder;
    private readonly Func<IHttpData, string>? toString;

    /// <summary>Wraps the decoding function and the text function.</summary>
    public AnonymousResponseDecoder(Func<IHttpData, Type, object?> decoder, Func<IHttpData, string>? toString)
    {
        this.decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
        this.toString = toString;
    }

    /// <inheritdoc/>
    public IDecodedData Decode(IHttpData resData) =>
        new AnonymousDecodedData(t => decoder(resData, t), toString is null ? null : () => toString(resData));
}
