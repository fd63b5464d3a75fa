namespace Desktop.Rendering;

/// <summary>How a frame draws the still shapes.</summary>
internal enum StillStep
{
    /// <summary>Each merged buffer drawn on its own, as without a layer.</summary>
    Direct,

    /// <summary>Drawn into the layer first, then the layer laid.</summary>
    Capture,

    /// <summary>The kept layer laid as it is.</summary>
    Lay,
}
