using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>Keeps an object where it was created in the world while its parent moves or turns.</summary>
public sealed class TransformStabilizer : MonoBehaviour
{
    [SerializeField] private bool isFixPosition;
    [SerializeField] private bool isFixRotation;

    private Vector3 position;
    private Quaternion rotation;

    /// <summary>Records the world pose.</summary>
    protected override void Awake()
    {
        position = transform.position;
        rotation = transform.rotation;
    }

    /// <summary>Restores the recorded pose.</summary>
    protected override void Update()
    {
        if (isFixPosition)
        {
            transform.position = position;
        }

        if (isFixRotation)
        {
            transform.rotation = rotation;
        }
    }
}
