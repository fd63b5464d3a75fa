using System;
using System.Reactive.Linq;

namespace Engine.Reactive;

/// <summary>Progress of a timed blend, bound to a component.</summary>
public static class CountupExtensions
{
    /// <summary>
    /// Every frame adds the frame's delta (unscaled when <paramref name="isRealtime"/>) and emits elapsed ÷ duration while it is
    /// below 1; the first frame on which it reaches 1 completes without that value. A duration of 0 or less, or an owner already
    /// gone, completes at once; destroying the owner completes the stream.
    /// </summary>
    public static IObservable<float> CountupAsObservable(this Component owner, float duration, bool isRealtime)
    {
        if (duration <= 0f || !owner.IsLive())
        {
            return Observable.Empty<float>();
        }

        return OwnerBoundStream.Create<float>(owner, observer =>
        {
            var elapsed = 0f;
            return () =>
            {
                elapsed += isRealtime ? Time.unscaledDeltaTime : Time.deltaTime;
                var r = elapsed / duration;
                if (r < 1f)
                {
                    observer.OnNext(r);
                    return true;
                }

                observer.OnCompleted();
                return false;
            };
        });
    }
}
