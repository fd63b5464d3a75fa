namespace Tovi;

/// <summary>Prediction state of the physics world.</summary>
public enum ShotSimulationType
{
    /// <summary>Normal play; the world steps itself.</summary>
    None = 0,
    /// <summary>The shooter steps the world by hand to predict its shot; enemies and bombs ignore contacts.</summary>
    Simulation = 1,
    /// <summary>The prediction reached a point where it stops (an amplifier's entrance).</summary>
    End = 2,
}
