namespace Tovi.Editor;

/// <summary>Where a test play stands.</summary>
public enum PlaytestState
{
    Aiming = 0,
    Flying = 1,
    Cleared = 2,
    Failed = 3,
}
