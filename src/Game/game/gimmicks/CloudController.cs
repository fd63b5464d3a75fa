using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>A drifting cloud that wraps around from its disappear point to its appear point.</summary>
public sealed class CloudController : MonoBehaviour
{
    [SerializeField] private Vector3 speed;
    [SerializeField] private float appearPoint = -5f;
    [SerializeField] private float disappearPoint = 5f;
    [SerializeField] private Transform? moveTr;

    /// <summary>Drifts by the frame's time.</summary>
    protected override void Update()
    {
        if (moveTr is null)
        {
            return;
        }

        var p = moveTr.position + (speed * Time.deltaTime);
        if (p.X > disappearPoint)
        {
            p = new Vector3(appearPoint, p.Y, p.Z);
        }

        moveTr.position = p;
    }
}
