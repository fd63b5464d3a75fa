namespace Engine.Services;

/// <summary>Status of a progression event of the second analytics service.</summary>
public enum GAProgressionStatus
{
    /// <summary>Not set.</summary>
    Undefined = 0,

    /// <summary>A progression started.</summary>
    Start = 1,

    /// <summary>A progression completed.</summary>
    Complete = 2,

    /// <summary>A progression failed.</summary>
    Fail = 3,
}
