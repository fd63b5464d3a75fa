using System;
using System.Reactive.Disposables;
using Engine;

namespace QV.AssetBundle;

/// <summary>Builds the disposable resource wrappers.</summary>
public static class DisposableResource
{
    /// <summary>A resource read through <paramref name="getter"/>, released by <paramref name="disposeAction"/> (also on finalisation).</summary>
    public static IDisposableResource<T> Create<T>(Action disposeAction, Func<T> getter) => new AnonymousDisposableResource<T>(disposeAction, getter);

    /// <summary>A value released by disposing <paramref name="dispose"/>.</summary>
    public static IDisposableResource<T> Create<T>(IDisposable dispose, T value) => new AnonymousDisposableResourceFromValue<T>(dispose, value);

    /// <summary>The source, with an action run after it is disposed.</summary>
    public static IDisposableResource<T> DoOnDispose<T>(IDisposableResource<T> src, Action act) => new DisposableResourcePlusAction<T>(src, act);

    /// <summary>A counted resource over the source.</summary>
    public static RefCountDisposableResource<T> RefCount<T>(IDisposableResource<T> src) => new(src);

    /// <summary>Null for null; otherwise the object, destroyed once (if it still exists) on disposal.</summary>
    public static IDisposableResource<T>? CreateDestructionUponDisposal<T>(T? resource) where T : Engine.Object
    {
        if (resource is null)
        {
            return null;
        }

        return Create(Disposable.Create(() =>
        {
            if (resource.IsLive())
            {
                Engine.Object.Destroy(resource);
            }
        }), resource);
    }
}
