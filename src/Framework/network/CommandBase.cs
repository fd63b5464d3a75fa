using System;
using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace QV.Network;

/// <summary>One call of the server's API: its path, a request body filled before sending, the response body decoded from the answer, and the caller's callbacks.</summary>
public abstract partial class CommandBase
{
    private static readonly CriticalDelegate IgnoreCritical = static () => { };

    /// <summary>Called when the command ends successfully.</summary>
    public SucceededDelegate? SucceededEvent { get; protected set; }

    /// <summary>Called when the command ends with an error, after the error handlers let it go on.</summary>
    public ErrorDelegate? ErrorEvent { get; protected set; }

    /// <summary>Called when the session is interrupted while the command is queued.</summary>
    public CriticalDelegate? CriticalEvent { get; protected set; }

    /// <summary>Called when the server reports a different resource version; the command then stays in flight.</summary>
    public ResourceVersionDelegate? ResourceVersionEvent { get; protected set; }

    /// <summary>The API path, such as "gate/open".</summary>
    public virtual string ApiName { get; protected set; } = string.Empty;

    /// <summary>The request body.</summary>
    public RequestBodyBase Request { get; protected set; } = null!;

    /// <summary>The decoded response body; null until a response has been decoded (also set for error responses).</summary>
    public ResponseBodyBase? ResponseBase { get; protected set; }

    /// <summary>Reading refreshes the request's required values and returns its JSON text; writing overwrites the fields the text names.</summary>
    public string RequestJson
    {
        get
        {
            Request.SetRequired();
            return BodyJson.Serialize(Request);
        }

        set => BodyJson.Populate(value, Request);
    }

    /// <summary>Reads the decoded data as this command's response body type.</summary>
    public abstract void SetResponseBody(IDecodedData data);

    /// <summary>Stores the callbacks (each may be null) and hands the command to the manager, which queues it at its next frame tick.</summary>
    public void Play(SucceededDelegate? succeededEvent, ErrorDelegate? errorEvent, ResourceVersionDelegate? resourceVersionEvent)
    {
        SucceededEvent = succeededEvent;
        ErrorEvent = errorEvent;
        ResourceVersionEvent = resourceVersionEvent;
        CriticalEvent = IgnoreCritical;
        NetworkManager.InitializedEvent += HandOver;
    }

    /// <summary>
    /// A cold stream of this command: each subscription plays it and emits it on success, fails with the exception on error
    /// and completes without a value when the session is interrupted. Disposing completes the subscriber; the command stays queued.
    /// </summary>
    public IObservable<T> OnRequestAsObservable<T>() where T : CommandBase => Observable.Create<T>(observer =>
    {
        SucceededEvent = () =>
        {
            observer.OnNext((T)this);
            observer.OnCompleted();
        };
        ErrorEvent = observer.OnError;
        CriticalEvent = observer.OnCompleted;
        NetworkManager.InitializedEvent += HandOver;
        return Disposable.Create(observer.OnCompleted);
    });

    private void HandOver() => NetworkManager.Request(this);
}
