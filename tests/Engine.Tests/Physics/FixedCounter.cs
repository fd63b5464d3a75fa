/*
 * Counts the fixed updates its object receives, starting from zero.
 */
namespace Engine.Tests.Physics;

/// <summary>Counts fixed updates.</summary>
public sealed class FixedCounter : MonoBehaviour
{
    public int Count { get; private set; }

    protected override void FixedUpdate() => Count++;
}
