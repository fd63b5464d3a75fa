using System;

namespace QV.Network;

/// <summary>Converts the body, then decodes with the source decoder.</summary>
public sealed class ComposeRightBodyResponseDecoder : IResponseDecoder
{
    private readonly Func<byte[], byte[]> convertor;
    private readonly IResponseDecoder src;

    /// <summary>Holds the body conversion and the source decoder.</summary>
    public ComposeRightBodyResponseDecoder(Func<byte[], byte[]> convertor, IResponseDecoder src)
    {
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
        this.src = src ?? throw new ArgumentNullException(nameof(src));
    }

    /// <inheritdoc/>
    public IDecodedData Decode(IHttpData resData) => src.Decode(HttpData.Select(resData, convertor));
}
