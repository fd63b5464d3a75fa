using System;
using System.Collections.Generic;

namespace Engine.Reactive;

/// <summary>Watches an expression once per frame: the current value on subscription, then each change, until the owner is destroyed.</summary>
public static class ValueWatchExtensions
{
    /// <summary>Watches <paramref name="selector"/> of a component; watchers registered earlier are checked earlier in a frame.</summary>
    public static IObservable<TValue> ObserveEveryValueChanged<TSource, TValue>(this TSource source, Func<TSource, TValue> selector)
        where TSource : Component => ObserveEveryValueChanged(source, source, selector);

    /// <summary>Watches a value of any object for as long as <paramref name="owner"/> lives.</summary>
    public static IObservable<TValue> ObserveEveryValueChanged<TSource, TValue>(this TSource source, Component owner, Func<TSource, TValue> selector)
    {
        var comparer = EqualityComparer<TValue>.Default;
        return OwnerBoundStream.Create<TValue>(owner, observer =>
        {
            var last = selector(source);
            observer.OnNext(last);
            return () =>
            {
                var now = selector(source);
                if (!comparer.Equals(now, last))
                {
                    last = now;
                    observer.OnNext(now);
                }

                return true;
            };
        });
    }
}
