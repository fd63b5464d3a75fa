using System;
using System.Reactive.Subjects;

namespace QV.Network;

/// <summary>The session's key state. Every change emits the instance to all subscribers, synchronously.</summary>
public sealed class NetworkActivity : IObservable<NetworkActivity>, IDisposable
{
    private readonly Subject<NetworkActivity> changed = new();

    /// <summary>A state with the given key, no session and time stamp 0; emits nothing.</summary>
    public NetworkActivity(string sharedKey) => SharedKey = sharedKey;

    /// <summary>Key of the request encryption and of both message hashes.</summary>
    public string SharedKey { get; private set; }

    /// <summary>The session identifier issued by the server (sent as "sid"); null when none is held.</summary>
    public string? SessionId { get; private set; }

    /// <summary>The server time of the last successful response.</summary>
    public long TimeStamp { get; private set; }

    /// <summary>Returns to the given key without a session and with time stamp 0, then emits.</summary>
    public void Initialize(string sharedKey)
    {
        SessionId = null;
        TimeStamp = 0;
        SharedKey = sharedKey;
        changed.OnNext(this);
    }

    /// <summary>Takes the time stamp, and the key and session identifier when they are non-empty, then emits.</summary>
    public void Update(string? sharedKey, string? sessionId, long timeStamp)
    {
        TimeStamp = timeStamp;
        if (!string.IsNullOrEmpty(sharedKey))
        {
            SharedKey = sharedKey;
        }

        if (!string.IsNullOrEmpty(sessionId))
        {
            SessionId = sessionId;
        }

        changed.OnNext(this);
    }

    /// <inheritdoc/>
    public IDisposable Subscribe(IObserver<NetworkActivity> observer) => changed.Subscribe(observer);

    /// <summary>Completes the stream for its subscribers; later changes emit nothing.</summary>
    public void Dispose() => changed.OnCompleted();
}
