using System;
using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Engine.Reactive;

/// <summary>Streams driven by the frame loop of the current world. Values are the number of ticks since subscription, from 0.</summary>
public static class FrameStreams
{
    /// <summary>Emits once per frame after the component updates, in subscription order.</summary>
    public static IObservable<long> EveryUpdate() => FromPhase(static r => r.UpdateCallbacks);

    /// <summary>Emits once per automatic fixed step, after the fixed-update callbacks and before the physics step.</summary>
    public static IObservable<long> EveryFixedUpdate() => FromPhase(static r => r.FixedCallbacks);

    /// <summary>Emits once per frame after the late updates.</summary>
    public static IObservable<long> EveryLateUpdate() => FromPhase(static r => r.LateCallbacks);

    /// <summary>Emits once per frame at the end of the frame, before destruction takes effect.</summary>
    public static IObservable<long> EveryEndOfFrame() => FromPhase(static r => r.EndOfFrameCallbacks);

    /// <summary>Emits one value after <paramref name="seconds"/> of scaled time (checked each frame) and completes.</summary>
    public static IObservable<long> Timer(float seconds) => Observable.Create<long>(observer =>
    {
        var elapsed = 0f;
        IDisposable? entry = null;
        entry = Runtime.Current.UpdateCallbacks.Add(() =>
        {
            elapsed += Time.deltaTime;
            if (elapsed >= seconds)
            {
                entry?.Dispose();
                observer.OnNext(0);
                observer.OnCompleted();
            }
        });
        return entry;
    });

    /// <summary>Emits one value after the given number of frames and completes.</summary>
    public static IObservable<long> TimerFrame(int frames) => Observable.Create<long>(observer =>
    {
        var count = 0;
        IDisposable? entry = null;
        entry = Runtime.Current.UpdateCallbacks.Add(() =>
        {
            count++;
            if (count >= frames)
            {
                entry?.Dispose();
                observer.OnNext(0);
                observer.OnCompleted();
            }
        });
        return entry;
    });

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame (from any thread).</summary>
    public static void Post(Action action) => Runtime.Current.SyncContext.Post(static s => ((Action)s!)(), action);

    private static IObservable<long> FromPhase(Func<Runtime, FrameCallbacks> phase) => Observable.Create<long>(observer =>
    {
        long tick = 0;
        var entry = phase(Runtime.Current).Add(() => observer.OnNext(tick++));
        return Disposable.Create(entry.Dispose);
    });
}
