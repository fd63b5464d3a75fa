using System.Numerics;
using ImGuiNET;
using Tovi;

namespace Desktop.DebugTools;

/// <summary>
/// Draws the world's debug panel: the trigger button in the screen's bottom-left corner while the panel is closed, and the
/// panel with its console, system and options tabs while it is open. State lives in <see cref="DebugPanel"/>; this only draws it.
/// </summary>
internal sealed class DebugPanelDrawer
{
    /// <summary>Caption of the trigger button.</summary>
    public const string TriggerName = "Debug";

    /// <summary>Share of the screen's height the open panel takes, from the top.</summary>
    public const float PanelHeightShare = 0.62f;

    private static readonly (DebugPanelTab Tab, string Label)[] Tabs =
    [
        (DebugPanelTab.Console, "Console"),
        (DebugPanelTab.System, "System"),
        (DebugPanelTab.Options, "Options"),
    ];

    private readonly ConsoleTabDrawer console;
    private readonly OptionsTabDrawer options;
    private DebugPanelTab? shown;
    private bool wasOpen;

    public DebugPanelDrawer(EngineLogBuffer log, DrawnItems items)
    {
        console = new ConsoleTabDrawer(log);
        options = new OptionsTabDrawer(items);
    }

    public void Draw(DebugPanel panel, OverlayFrame frame, DrawnItems items)
    {
        if (!panel.IsStarted)
        {
            return;
        }

        if (panel.IsOpen)
        {
            DrawPanel(panel, frame, items);
        }
        else
        {
            wasOpen = false;
            if (panel.IsTriggerShown)
            {
                DrawTrigger(panel, frame, items);
            }
        }
    }

    private static void DrawTrigger(DebugPanel panel, OverlayFrame frame, DrawnItems items)
    {
        var size = frame.SizeToWindow(panel.TriggerSize * panel.Scale);
        // Bottom left: the top corners hold the HUD's retry and skip buttons; down here it only sits over the banner.
        ImGui.SetNextWindowPos(frame.ToWindow(new Vector2(0f, frame.ScreenHeight)) - new Vector2(0f, size.Y));
        ImGui.SetNextWindowSize(size);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowBorderSize, 0f);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoBackground | ImGuiWindowFlags.NoSavedSettings;
        if (ImGui.Begin("##debug-trigger", flags))
        {
            ImGui.PushStyleVar(ImGuiStyleVar.FrameRounding, size.X / 2f);
            if (ImGui.Button(TriggerName, size))
            {
                panel.Open(panel.Tab);
            }

            items.RecordLast(TriggerName);
            ImGui.PopStyleVar();
        }

        ImGui.End();
        ImGui.PopStyleVar(2);
    }

    private void DrawPanel(DebugPanel panel, OverlayFrame frame, DrawnItems items)
    {
        var vp = frame.Viewport;
        var cond = wasOpen ? ImGuiCond.Once : ImGuiCond.Always;
        wasOpen = true;
        ImGui.SetNextWindowPos(new Vector2(vp.X, vp.Y), cond);
        ImGui.SetNextWindowSize(new Vector2(vp.Width, vp.Height * PanelHeightShare), cond);
        var open = true;
        if (ImGui.Begin("Debug panel###debug-panel", ref open, ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings))
        {
            DrawTabs(panel, frame, items);
        }

        ImGui.End();
        if (!open)
        {
            panel.Hide();
        }
    }

    private void DrawTabs(DebugPanel panel, OverlayFrame frame, DrawnItems items)
    {
        RecordTabs(items);
        if (!ImGui.BeginTabBar("debug-tabs"))
        {
            return;
        }

        // A tab chosen in code (Open with a tab) is pushed into ImGui until ImGui shows it; clicks on tabs flow back.
        DebugPanelTab? pending = shown != panel.Tab ? panel.Tab : null;
        DebugPanelTab? selected = null;
        foreach (var (tab, label) in Tabs)
        {
            var flags = pending == tab ? ImGuiTabItemFlags.SetSelected : ImGuiTabItemFlags.None;
            var visible = BeginTab(label, flags);
            if (!visible)
            {
                continue;
            }

            selected = tab;
            switch (tab)
            {
                case DebugPanelTab.Console:
                    console.Draw(items);
                    break;
                case DebugPanelTab.System:
                    SystemTabDrawer.Draw(frame, panel.Scale);
                    break;
                case DebugPanelTab.Options:
                    options.Draw(panel);
                    break;
            }

            ImGui.EndTabItem();
        }

        ImGui.EndTabBar();
        shown = selected;
        if (selected is { } now && (pending is null || pending == now) && panel.IsOpen)
        {
            panel.Tab = now;
        }
    }

    // ImGui keeps no item rectangle for tabs, so they are recorded where the tab bar lays them out: left to right, each as wide as its caption.
    private static void RecordTabs(DrawnItems items)
    {
        var style = ImGui.GetStyle();
        var at = ImGui.GetCursorScreenPos();
        var height = ImGui.GetFrameHeight();
        foreach (var (_, label) in Tabs)
        {
            var width = ImGui.CalcTextSize(label).X + (style.FramePadding.X * 2f);
            items.Record("Tab/" + label, at, at + new Vector2(width, height));
            at.X += width + style.ItemInnerSpacing.X;
        }
    }

    // The managed wrapper always passes an open flag, which puts a close button on every tab; these tabs have none.
    private static unsafe bool BeginTab(string label, ImGuiTabItemFlags flags)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(label + "\0");
        fixed (byte* text = bytes)
        {
            return ImGuiNative.igBeginTabItem(text, null, flags) != 0;
        }
    }
}
