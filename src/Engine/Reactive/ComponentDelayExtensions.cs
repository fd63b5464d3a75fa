using System;

namespace Engine.Reactive;

/// <summary>One-shot timers bound to a component: they end without a value when the owner is destroyed first.</summary>
public static class ComponentDelayExtensions
{
    /// <summary>Emits one value after the given number of frame updates (at least one) and completes.</summary>
    public static IObservable<long> DelayFrame(this Component owner, int frames) => OwnerBoundStream.Create<long>(owner, observer =>
    {
        var count = 0;
        return () =>
        {
            count++;
            if (count < frames)
            {
                return true;
            }

            observer.OnNext(count);
            observer.OnCompleted();
            return false;
        };
    });

    /// <summary>Emits one value after <paramref name="seconds"/> of scaled game time (checked once per frame) and completes.</summary>
    public static IObservable<long> DelayTime(this Component owner, float seconds) => OwnerBoundStream.Create<long>(owner, observer =>
    {
        var elapsed = 0f;
        return () =>
        {
            elapsed += Time.deltaTime;
            if (elapsed < seconds)
            {
                return true;
            }

            observer.OnNext(0);
            observer.OnCompleted();
            return false;
        };
    });
}
