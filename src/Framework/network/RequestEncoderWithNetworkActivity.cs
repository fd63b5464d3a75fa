using System;

namespace QV.Network;

/// <summary>An encoder rebuilt from the session state on every change of it: new shared key, and a "sid" header while a session is held.</summary>
/// <typeparam name="T">The request type.</typeparam>
public sealed class RequestEncoderWithNetworkActivity<T> : IRequestEncoder<T>
{
    private readonly Func<string, IRequestEncoder<T>> encoderBuilder;
    private IRequestEncoder<T>? encoder;

    /// <summary>Builds the encoder for the current state and follows the state's changes for the life of this encoder.</summary>
    public RequestEncoderWithNetworkActivity(NetworkActivity activity, Func<string, IRequestEncoder<T>> encoderBuilder)
    {
        ArgumentNullException.ThrowIfNull(activity);
        this.encoderBuilder = encoderBuilder ?? throw new ArgumentNullException(nameof(encoderBuilder));
        RebuildEncoder(activity);
        activity.Subscribe(new ActivityObserver(this));
    }

    /// <inheritdoc/>
    public IHttpData Encode(T request) =>
        (encoder ?? throw new InvalidOperationException("The encoder has not been built.")).Encode(request);

    /// <summary>Rebuilds the pipeline with the state's shared key, adding "sid" when it holds a session identifier.</summary>
    public void RebuildEncoder(NetworkActivity? act)
    {
        if (act is null)
        {
            return;
        }

        encoder = encoderBuilder(act.SharedKey);
        if (!string.IsNullOrEmpty(act.SessionId))
        {
            encoder = RequestEncoder.AddHeader(encoder, "sid", act.SessionId);
        }
    }

    private sealed class ActivityObserver(RequestEncoderWithNetworkActivity<T> owner) : IObserver<NetworkActivity>
    {
        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnNext(NetworkActivity value) => owner.RebuildEncoder(value);
    }
}
