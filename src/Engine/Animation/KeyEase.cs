namespace Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyEase
{
    /// <summary>Eases in and out (smooth step): the default, never linear-looking.</summary>
    Smooth = 0,

    /// <summary>Straight line.</summary>
    Linear = 1,

    /// <summary>Starts slow, ends fast.</summary>
    EaseIn = 2,

    /// <summary>Starts fast, ends slow.</summary>
    EaseOut = 3,

    /// <summary>Holds this key's value until the next key.</summary>
    Step = 4,

    /// <summary>Hermite curve through this key's out-tangent and the next key's in-tangent (units per second).</summary>
    Hermite = 5,
}
