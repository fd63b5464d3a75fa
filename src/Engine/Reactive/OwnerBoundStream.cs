using System;
using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Engine.Reactive;

/// <summary>Builds per-frame streams that end when their owner component is destroyed.</summary>
internal static class OwnerBoundStream
{
    /// <summary>
    /// A stream whose tick (made by <paramref name="start"/>) runs once per frame update while <paramref name="owner"/> lives; the tick returns
    /// false to end the stream. Destroying the owner completes it without a value.
    /// </summary>
    public static IObservable<T> Create<T>(Component owner, Func<IObserver<T>, Func<bool>> start) => Observable.Create<T>(observer =>
    {
        if (!owner.IsLive())
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }

        var tick = start(observer);
        var group = new CompositeDisposable();
        var done = false;
        void Finish(bool complete)
        {
            if (done)
            {
                return;
            }

            done = true;
            group.Dispose();
            if (complete)
            {
                observer.OnCompleted();
            }
        }

        group.Add(Runtime.Current.UpdateCallbacks.Add(() =>
        {
            if (!owner.IsLive())
            {
                Finish(true);
                return;
            }

            if (!tick())
            {
                Finish(false);
            }
        }));
        if (owner is MonoBehaviour mb)
        {
            group.Add(mb.OnDestroyAsObservable().Subscribe(new ActionObserver(() => Finish(true))));
        }

        return Disposable.Create(() => Finish(false));
    });
}
