namespace Desktop.Rendering;

/// <summary>How the last frame was drawn: in part, or whole and why.</summary>
internal enum FrameKind
{
    /// <summary>Only the damaged rectangles were drawn.</summary>
    Part,

    /// <summary>Whole: frames are not tracked (no canvas, something drawn over the frame, or every frame whole asked for).</summary>
    Untracked,

    /// <summary>Whole: the still shapes were drawn directly (no layer laid, or more than one camera).</summary>
    Direct,

    /// <summary>Whole: the viewport, bars, view or still layer changed since the last frame.</summary>
    Changed,

    /// <summary>Whole: the last frame was not drawn from its pieces, so nothing can be compared.</summary>
    Uncompared,

    /// <summary>Whole: most of the viewport was damaged.</summary>
    Damaged,
}
