namespace QV;

/// <summary>Performance class of a device's GPU.</summary>
public enum Spec
{
    /// <summary>Low-end.</summary>
    Low = 0,
    /// <summary>Middle.</summary>
    Medium = 1,
    /// <summary>High-end.</summary>
    High = 2,
}
