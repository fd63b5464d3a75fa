using System;

namespace QV.Network;

/// <summary>Undoes the protocol layers with the session's shared key as it is at each decoding, then deserialises.</summary>
public sealed class ResponseDecoderWithActivity : IResponseDecoder
{
    private readonly NetworkActivity activity;
    private readonly IResponseDecoder deserializer;
    private readonly Func<string, IHttpData, IHttpData> decompresser;

    /// <summary>Holds the session state, the deserialiser and the function that undoes the layers for a key.</summary>
    public ResponseDecoderWithActivity(NetworkActivity activity, IResponseDecoder deserializer, Func<string, IHttpData, IHttpData> decompresser)
    {
        this.activity = activity ?? throw new ArgumentNullException(nameof(activity));
        this.deserializer = deserializer ?? throw new ArgumentNullException(nameof(deserializer));
        this.decompresser = decompresser ?? throw new ArgumentNullException(nameof(decompresser));
    }

    /// <inheritdoc/>
    public IDecodedData Decode(IHttpData resData) => deserializer.Decode(decompresser(activity.SharedKey, resData));
}
