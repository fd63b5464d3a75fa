/*
 * Turns the dispatcher's physics callbacks into streams: each handler pushes into a subject that
 * exists only once its property has been read, so earlier events are dropped, not replayed.
 */
using System;
using System.Reactive.Linq;
using System.Reactive.Subjects;

namespace Engine;

/// <summary>Hidden helper on an object whose physics events someone watches as streams; completes them when the object goes.</summary>
internal sealed class PhysicsEventRelay : MonoBehaviour
{
    private Subject<Collider>? triggerEnter;
    private Subject<Collider>? triggerExit;
    private Subject<Collision>? collisionEnter;

    /// <summary>
    /// Every read shares one subject; AsObservable wraps it so a watcher cannot cast it back and
    /// push or complete for the others.
    /// </summary>
    public IObservable<Collider> TriggerEnter => (triggerEnter ??= new Subject<Collider>()).AsObservable();

    public IObservable<Collider> TriggerExit => (triggerExit ??= new Subject<Collider>()).AsObservable();

    public IObservable<Collision> CollisionEnter => (collisionEnter ??= new Subject<Collision>()).AsObservable();

    protected override void OnTriggerEnter(Collider other) => triggerEnter?.OnNext(other);

    protected override void OnTriggerExit(Collider other) => triggerExit?.OnNext(other);

    protected override void OnCollisionEnter(Collision collision) => collisionEnter?.OnNext(collision);

    internal override void OnComponentDestroy()
    {
        base.OnComponentDestroy();
        // Null means that stream was never requested; subscribing to a completed subject later
        // just yields completion at once.
        triggerEnter?.OnCompleted();
        triggerExit?.OnCompleted();
        collisionEnter?.OnCompleted();
    }
}
