namespace Tovi;

/// <summary>Tabs of the debug overlay.</summary>
public enum DebugPanelTab
{
    /// <summary>The engine log.</summary>
    Console = 0,

    /// <summary>Frame time, screen and version.</summary>
    System = 1,

    /// <summary>The registered options containers.</summary>
    Options = 2,
}
