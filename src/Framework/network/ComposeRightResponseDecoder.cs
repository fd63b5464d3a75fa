using System;

namespace QV.Network;

/// <summary>Converts the view, then decodes it with the source decoder.</summary>
public sealed class ComposeRightResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, IHttpData> convertor;
    private readonly IResponseDecoder src;

    /// <summary>Holds the conversion and the source decoder.</summary>
    public ComposeRightResponseDecoder(Func<IHttpData, IHttpData> convertor, IResponseDecoder src)
    {
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
        this.src = src ?? throw new ArgumentNullException(nameof(src));
    }

    /// <inheritdoc/>
    public IDecodedData Decode(IHttpData resData) => src.Decode(convertor(resData));
}
