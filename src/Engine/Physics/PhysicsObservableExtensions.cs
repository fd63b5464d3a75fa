using System;
using System.Reactive.Linq;

namespace Engine;

/// <summary>Physics events of a component's own object as streams; each completes when the object is destroyed.</summary>
public static class PhysicsObservableExtensions
{
    /// <summary>Colliders that begin to overlap a trigger of the object (or whose trigger a collider of the object enters).</summary>
    public static IObservable<Collider> OnTriggerEnterAsObservable(this Component component) =>
        RelayOf(component)?.TriggerEnter ?? Observable.Empty<Collider>();

    /// <summary>Colliders whose overlap with the object's triggers ended.</summary>
    public static IObservable<Collider> OnTriggerExitAsObservable(this Component component) =>
        RelayOf(component)?.TriggerExit ?? Observable.Empty<Collider>();

    /// <summary>Solid contacts that begin on the object's colliders.</summary>
    public static IObservable<Collision> OnCollisionEnterAsObservable(this Component component) =>
        RelayOf(component)?.CollisionEnter ?? Observable.Empty<Collision>();

    private static PhysicsEventRelay? RelayOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.gameObject.IsDestroyed)
        {
            return null;
        }

        return component.GetComponent<PhysicsEventRelay>() ?? component.gameObject.AddComponent<PhysicsEventRelay>();
    }
}
