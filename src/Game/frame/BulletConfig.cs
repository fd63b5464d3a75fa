using System;
using Engine;

namespace Tovi;

/// <summary>Bullet tuning.</summary>
[Serializable]
public sealed class BulletConfig
{
    [SerializeField] private float lifeTime;
    [SerializeField] private float speed;
    [SerializeField] private float reflectionCount;
    [SerializeField] private float amplifierSize;
    [SerializeField] private float amplifierDuration;
    [SerializeField] private float deathDuration;

    /// <summary>Seconds after launch at which a bullet dies at the latest.</summary>
    public float LifeTime => lifeTime;

    /// <summary>Launch speed in world units per second (also of the prediction and the amplifier's exit shot).</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>No reader.</summary>
    public float ReflectionCount => reflectionCount;

    /// <summary>Uniform scale a bullet grows to in an amplifier.</summary>
    public float AmplifierSize => amplifierSize;

    /// <summary>Seconds of that growth.</summary>
    public float AmplifierDuration => amplifierDuration;

    /// <summary>Seconds of a dying bullet's fade-out.</summary>
    public float DeathDuration => deathDuration;
}
