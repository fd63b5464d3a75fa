using System;
using Desktop.Overlay;
using QV;
using Tovi;

namespace Desktop.DebugTools;

/// <summary>The debug tools' windows on the ImGui layer: the debug panel (debug builds) and the log viewer while it is open.</summary>
internal sealed class DebugOverlay : IDisposable
{
    /// <summary>Engine log lines the console keeps.</summary>
    public const int ConsoleLines = 500;

    private readonly ImGuiLayer layer;
    private readonly Func<OverlayFrame> frame;
    private readonly EngineLogBuffer log;
    private readonly DebugPanelDrawer panel;
    private readonly LogViewerDrawer viewer = new();

    /// <summary>
    /// Draws on <paramref name="layer"/> each frame, placed by <paramref name="frame"/>; the console shows
    /// <paramref name="log"/> (taken over), which a host starts before the world logs anything.
    /// </summary>
    public DebugOverlay(ImGuiLayer layer, Func<OverlayFrame> frame, EngineLogBuffer? log = null)
    {
        this.layer = layer;
        this.frame = frame;
        this.log = log ?? new EngineLogBuffer(ConsoleLines);
        panel = new DebugPanelDrawer(this.log, Items);
        layer.Build += Draw;
    }

    /// <summary>Whether one of the debug tools' windows draws this frame (the log viewer or the started panel).</summary>
    public static bool Showing => LogViewer.Instance is { IsShowLog: true } || DebugPanel.Current.IsStarted;

    /// <summary>The engine log lines the console shows.</summary>
    public EngineLogBuffer Log => log;

    /// <summary>The widgets drawn in the last frame.</summary>
    public DrawnItems Items { get; } = new();

    /// <summary>Whether the log viewer was drawn in the last frame.</summary>
    public bool LogViewerDrawn { get; private set; }

    public void Dispose()
    {
        layer.Build -= Draw;
        log.Dispose();
    }

    private void Draw()
    {
        Items.Clear();
        var f = frame();
        // The open viewer covers the screen and takes every press; the panel and its trigger wait until it closes.
        LogViewerDrawn = LogViewer.Instance is { IsShowLog: true };
        if (LogViewerDrawn)
        {
            viewer.Draw(LogViewer.Instance!, f, Items);
        }
        else
        {
            panel.Draw(DebugPanel.Current, f, Items);
        }
    }
}
