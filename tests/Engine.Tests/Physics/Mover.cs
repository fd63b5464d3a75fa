using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Moves its object by a fixed velocity every fixed step, as the stage's movers do.</summary>
public sealed class Mover : MonoBehaviour
{
    public Vector3 velocity;

    protected override void FixedUpdate() => transform.localPosition += velocity * Time.fixedDeltaTime;
}
