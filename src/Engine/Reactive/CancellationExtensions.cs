using System.Threading;

namespace Engine.Reactive;

/// <summary>Cancellation bound to an object's lifetime, for awaits that must stop when their owner goes.</summary>
public static class CancellationExtensions
{
    /// <summary>A token cancelled when the object (or the object of a component) is destroyed; already cancelled when it is gone.</summary>
    public static CancellationToken GetCancellationTokenOnDestroy(this Object owner)
    {
        var go = owner switch
        {
            GameObject g => g,
            Component c when c.IsLive() => c.gameObject,
            _ => null,
        };
        if (go is null || !go.IsLive())
        {
            return new CancellationToken(true);
        }

        var tracker = go.GetComponent<LifetimeTracker>() ?? go.AddComponent<LifetimeTracker>();
        return tracker.DestroyToken;
    }
}
