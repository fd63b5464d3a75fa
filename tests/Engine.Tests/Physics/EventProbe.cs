/*
 * Turns physics callbacks into lists a test can compare: each callback appends a prefixed entry
 * with the other collider's name to Log, in order of arrival, and collision enters also keep their
 * Collision.
 */
using System.Collections.Generic;

namespace Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, with an optional reaction.</summary>
public sealed class EventProbe : MonoBehaviour
{
    public List<string> Log { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public System.Action<Collider>? onEnter;

    /// <summary>
    /// Counted anew from Log on each read, so clearing the log also resets it.
    /// </summary>
    public int Enters => Log.FindAll(static s => s.StartsWith("enter:", System.StringComparison.Ordinal)).Count;

    public int Exits => Log.FindAll(static s => s.StartsWith("exit:", System.StringComparison.Ordinal)).Count;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Add("enter:" + other.name);
        // Runs after the entry is logged, so the event is recorded even if the reaction disables
        // colliders or throws.
        onEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Add("hit:" + collision.collider.name);
        Collisions.Add(collision);
    }
}
