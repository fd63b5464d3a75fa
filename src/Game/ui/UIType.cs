namespace Tovi;

/// <summary>The views of the game screen.</summary>
public enum UIType
{
    /// <summary>The in-play HUD.</summary>
    Game = 0,
    /// <summary>The result view.</summary>
    Result = 1,
}
