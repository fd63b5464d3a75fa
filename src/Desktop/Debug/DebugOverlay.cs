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
    private readonly EngineLogBuffer log = new(ConsoleLines);
    private readonly DebugPanelDrawer panel;
    private readonly LogViewerDrawer viewer = new();

    /// <summary>Draws on <paramref name="layer"/> each frame, placed by <paramref name="frame"/>.</summary>
    public DebugOverlay(ImGuiLayer layer, Func<OverlayFrame> frame)
    {
        this.layer = layer;
        this.frame = frame;
        panel = new DebugPanelDrawer(log, Items);
        layer.Build += Draw;
        layer.Showing = static () => LogViewer.Instance is { IsShowLog: true } || DebugPanel.Current.IsStarted;
    }

    /// <summary>The widgets drawn in the last frame.</summary>
    public DrawnItems Items { get; } = new();

    /// <summary>Whether the log viewer was drawn in the last frame.</summary>
    public bool LogViewerDrawn { get; private set; }

    public void Dispose()
    {
        layer.Build -= Draw;
        layer.Showing = static () => false;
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
