using System;
using System.Reactive.Linq;

namespace Engine.Reactive;

/// <summary>Ends streams with a component's lifetime.</summary>
public static class LifetimeExtensions
{
    /// <summary>Completes the stream when <paramref name="owner"/> is destroyed (at once when it is already gone).</summary>
    public static IObservable<T> TakeUntilDestroy<T>(this IObservable<T> source, MonoBehaviour owner) =>
        owner.IsLive() ? source.TakeUntil(owner.OnDestroyAsObservable()) : Observable.Empty<T>();

    /// <summary>Emits on every frame update while the component lives.</summary>
    public static IObservable<long> UpdateAsObservable(this MonoBehaviour owner) => FrameStreams.EveryUpdate().TakeUntilDestroy(owner);

    /// <summary>Emits on every automatic fixed step while the component lives.</summary>
    public static IObservable<long> FixedUpdateAsObservable(this MonoBehaviour owner) => FrameStreams.EveryFixedUpdate().TakeUntilDestroy(owner);
}
