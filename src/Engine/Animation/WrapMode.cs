namespace Engine;

/// <summary>How a clip plays past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds the last pose.</summary>
    Once = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,

    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong = 4,
}
