using System;
using System.Reactive.Disposables;

namespace Engine.Reactive;

/// <summary>Binds subscriptions to owners: a component's lifetime or a disposable group.</summary>
public static class DisposableExtensions
{
    /// <summary>Disposes the subscription when the component is destroyed (at once when it is already gone).</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        if (!owner.IsLive())
        {
            disposable.Dispose();
            return disposable;
        }

        LifetimeOf(owner).Add(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject owner) where T : IDisposable => disposable.AddTo(owner.transform);

    /// <summary>Adds the subscription to a group.</summary>
    public static T AddTo<T>(this T disposable, CompositeDisposable group) where T : IDisposable
    {
        group.Add(disposable);
        return disposable;
    }

    /// <summary>The disposable group that is disposed when the component's object is destroyed.</summary>
    internal static CompositeDisposable LifetimeOf(Component owner)
    {
        var tracker = owner.gameObject.GetComponent<LifetimeTracker>() ?? owner.gameObject.AddComponent<LifetimeTracker>();
        return tracker.Group(owner);
    }
}
