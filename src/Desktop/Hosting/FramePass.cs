namespace Desktop.Hosting;

/// <summary>The timed passes of a window frame, in the order they run.</summary>
public enum FramePass
{
    /// <summary>Input and one engine frame.</summary>
    Update,

    /// <summary>The gradient and bokeh behind the stage.</summary>
    Backdrop,

    /// <summary>The cameras' meshes, lines and trails.</summary>
    Scene,

    /// <summary>The canvases.</summary>
    Ui,

    /// <summary>The frame's samples resolved into the window.</summary>
    Resolve,

    /// <summary>The debug overlay and screenshots.</summary>
    Overlays,

    /// <summary>The buffer swap.</summary>
    Swap,
}
