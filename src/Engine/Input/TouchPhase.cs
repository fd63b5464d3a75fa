namespace Engine;

/// <summary>What a finger did this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen.</summary>
    Began = 0,
    /// <summary>The finger moved.</summary>
    Moved = 1,
    /// <summary>The finger stayed still.</summary>
    Stationary = 2,
    /// <summary>The finger was lifted.</summary>
    Ended = 3,
    /// <summary>The system cancelled tracking.</summary>
    Canceled = 4,
}
