using System.Numerics;

namespace Engine;

/// <summary>
/// What a component learns when its collider starts touching another: the other collider and the first contact.
/// A value type, so reporting it allocates nothing; it stays valid after the callback.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        collider = other;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The body the other collider belongs to; absent for a collider without one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The first contact point in world units (z = 0).</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider toward this one.</summary>
    public Vector3 normal { get; }

    /// <summary>The other body's velocity relative to this one at the moment of contact, world units per second.</summary>
    public Vector3 relativeVelocity { get; }
}
