namespace Engine;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: slows and pauses with the time scale.</summary>
    Normal = 0,

    /// <summary>Unscaled time: keeps going while the game is paused.</summary>
    UnscaledTime = 2,
}
