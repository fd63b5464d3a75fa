using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Turns its object about z every fixed step, as the stage's rotaters do.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float degreesPerSecond;

    private float angle;

    protected override void FixedUpdate()
    {
        angle += degreesPerSecond * Time.fixedDeltaTime;
        transform.localRotation = Rotation.Euler(new Vector3(0f, 0f, angle));
    }
}
