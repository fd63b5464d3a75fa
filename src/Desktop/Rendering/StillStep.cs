namespace Desktop.Rendering;

/// <summary>How a frame draws the still shapes.</summary>
internal enum StillStep
{
    /// <summary>Each merged buffer drawn on its own, as without a layer.</summary>
    Direct,

    /// <summary>Drawn directly, and into the layer to be laid from the next frame on.</summary>
    Capture,

    /// <summary>The kept layer laid as it is.</summary>
    Lay,
}
