namespace Engine;

/// <summary>How hard a body tries not to pass through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Swept against static and kinematic colliders only (the solver always does that).</summary>
    Discrete = 0,

    /// <summary>Swept against every collider, moving ones too: for fast bodies such as bullets.</summary>
    Continuous = 1,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousDynamic = 2,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative = 3,
}
