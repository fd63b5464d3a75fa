using System.Collections.Generic;
using System.Reactive.Disposables;
using System.Threading;

namespace Engine.Reactive;

/// <summary>Holds the subscriptions bound to the components of its object and disposes each group when its component is destroyed.</summary>
public sealed class LifetimeTracker : MonoBehaviour
{
    private readonly Dictionary<Component, CompositeDisposable> groups = new();
    private CancellationTokenSource? destroyed;

    /// <summary>Cancelled when the object is destroyed.</summary>
    public CancellationToken DestroyToken => (destroyed ??= new CancellationTokenSource()).Token;

    internal CompositeDisposable Group(Component owner)
    {
        if (!groups.TryGetValue(owner, out var group))
        {
            group = new CompositeDisposable();
            groups[owner] = group;
            if (owner is MonoBehaviour mb && owner != this)
            {
                mb.OnDestroyAsObservable().Subscribe(new ActionObserver(() => Release(owner)));
            }
        }

        return group;
    }

    private void Release(Component owner)
    {
        if (groups.Remove(owner, out var group))
        {
            group.Dispose();
        }
    }

    /// <summary>Disposes every group when the object goes, awake or not.</summary>
    internal override void OnDestroyedAlways()
    {
        foreach (var group in groups.Values)
        {
            group.Dispose();
        }

        groups.Clear();
        destroyed?.Cancel();
    }
}
