using System;
using Engine;

namespace Tovi;

/// <summary>Enemy tuning.</summary>
[Serializable]
public sealed class EnemyConfig
{
    [SerializeField] private float deathImplusePower;
    [SerializeField] private float deathAngleSpeed;
    [SerializeField] private float idleRotation;
    [SerializeField] private float deathRotateDuration;

    /// <summary>Sideways impulse given to an enemy knocked out from the top.</summary>
    public float DeathImplusePower => deathImplusePower;

    /// <summary>Spin about the view axis of that enemy, radians per second.</summary>
    public float DeathAngleSpeed => deathAngleSpeed;

    /// <summary>Yaw in degrees while facing left; the negative value faces right.</summary>
    public float IdleRotation => idleRotation;

    /// <summary>No reader.</summary>
    public float DeathRotateDuration => deathRotateDuration;
}
