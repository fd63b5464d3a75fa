namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next step: depends on mass and step length.</summary>
    Force = 0,

    /// <summary>An acceleration over the next step: ignores mass.</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum: the velocity changes by the vector divided by the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity that ignores mass.</summary>
    VelocityChange = 2,
}
