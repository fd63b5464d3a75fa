namespace Engine;

/// <summary>Physics callbacks: delivered right after the physics step that caused them, automatic or by hand.</summary>
public abstract partial class MonoBehaviour
{
    /// <summary>Another collider began to overlap a trigger of this object, or a collider of this object began to overlap a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended (not sent when a collider is disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object began to touch another solid collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
}
