using System;
using Engine;

namespace Tovi;

/// <summary>Shooter and aiming tuning.</summary>
[Serializable]
public sealed class PlayerConfig
{
    [SerializeField] private bool isChangeTargetControl;
    [SerializeField] private float shotDelay;
    [SerializeField] private float shotMaxAngle;
    [SerializeField] private float shotLineLength;

    /// <summary>False: aim from the shot point to the finger; true: aim along the drag vector.</summary>
    public bool IsChangeTargetControl { get => isChangeTargetControl; set => isChangeTargetControl = value; }

    /// <summary>Seconds from release to launch.</summary>
    public float ShotDelay => shotDelay;

    /// <summary>Largest yaw of the body in degrees, reached when aiming horizontally.</summary>
    public float ShotMaxAngle => shotMaxAngle;

    /// <summary>Path length of the predicted line in world units.</summary>
    public float ShotLineLength { get => shotLineLength; set => shotLineLength = value; }
}
