/*
 * Draws the open log viewer in two ImGui windows: one holds the log buttons and the shown log's
 * text side by side, the other only the Reset and Close buttons. Rectangles come from the viewer's
 * layout in screen pixels and are converted to window pixels through the overlay frame. Presses
 * call the viewer's own methods and scroll positions are written back to it, so no state is kept
 * here between frames. Each widget is recorded right after it is drawn, because recording reads
 * ImGui's last item.
 */
using System.Numerics;
using ImGuiNET;
using QV;

namespace Desktop.DebugTools;

/// <summary>
/// Draws the open log viewer at its layout's rectangles: the log buttons on the left, the shown log's text on the right,
/// "Reset" and "Close" over them at the bottom right. Presses go to the viewer's own operations.
/// </summary>
internal sealed class LogViewerDrawer
{
    public void Draw(LogViewer viewer, OverlayFrame frame, DrawnItems items)
    {
        var layout = new LogViewerLayout(frame.ScreenWidth, frame.ScreenHeight);
        var vp = frame.Viewport;
        var rowHeight = frame.SizeToWindow(new Vector2(0f, layout.RowHeight)).Y;
        ImGui.SetNextWindowPos(new Vector2(vp.X, vp.Y));
        ImGui.SetNextWindowSize(new Vector2(vp.Width, rowHeight));
        // Zero padding and spacing make the two columns touch each other and the window's edges;
        // the three pushes are undone together after End.
        ImGui.PushStyleVar(ImGuiStyleVar.WindowRounding, 0f);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.ItemSpacing, Vector2.Zero);
        // NoBringToFrontOnFocus keeps a click on the columns from raising this window over the
        // corner buttons.
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus;
        if (ImGui.Begin("##log-viewer", flags))
        {
            DrawLogButtons(viewer, frame, rowHeight, items);
            ImGui.SameLine();
            DrawOutput(viewer, frame, layout, rowHeight, items);
        }

        ImGui.End();
        ImGui.PopStyleVar(3);
        DrawCornerButtons(viewer, frame, layout, items);
    }

    private static void DrawLogButtons(LogViewer viewer, OverlayFrame frame, float rowHeight, DrawnItems items)
    {
        var size = frame.SizeToWindow(LogViewerLayout.LogButtonSize);
        if (ImGui.BeginChild("log-buttons", new Vector2(size.X, rowHeight), false, ImGuiWindowFlags.NoScrollbar))
        {
            var logs = viewer.DebugList;
            for (var i = 0; i < logs.Count; i++)
            {
                // ImGui derives a button's identity from its caption, so the index keeps logs with
                // equal names apart.
                ImGui.PushID(i);
                // Taken once before the button, since a press changes the shown log through
                // Select; testing again afterwards could leave the colour push and pop unmatched.
                var shown = ReferenceEquals(logs[i], viewer.ShowLog);
                if (shown)
                {
                    ImGui.PushStyleColor(ImGuiCol.Button, ImGui.GetStyle().Colors[(int)ImGuiCol.ButtonActive]);
                }

                if (ImGui.Button(logs[i].LogName, size))
                {
                    viewer.Select(i);
                }

                if (shown)
                {
                    ImGui.PopStyleColor();
                }

                items.RecordLast("Log/" + logs[i].LogName);
                ImGui.PopID();
            }

            // The scroll getters answer for the current window, so this has to run before
            // EndChild.
            viewer.ScrollPosA = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
        }

        ImGui.EndChild();
    }

    private static void DrawOutput(LogViewer viewer, OverlayFrame frame, LogViewerLayout layout, float rowHeight, DrawnItems items)
    {
        var width = frame.SizeToWindow(new Vector2(layout.OutputWidth, 0f)).X;
        if (ImGui.BeginChild("log-output", new Vector2(width, rowHeight), true, ImGuiWindowFlags.HorizontalScrollbar))
        {
            var text = viewer.ShowLog?.Output ?? string.Empty;
            var padding = ImGui.GetStyle().WindowPadding;
            ImGui.Indent(padding.X);

            // Middle-left: a short text sits at the box's vertical middle, a long one starts at the top and scrolls.
            var height = ImGui.CalcTextSize(text).Y;
            // With a row of 600 and text 200 high, 400 is free and the text starts at 200; text
            // 900 high gives -300 and stays at the top.
            var free = rowHeight - height;
            if (free > 0f)
            {
                ImGui.SetCursorPosY(free / 2f);
            }

            ImGui.TextUnformatted(text);
            // Records the rectangle of the text itself, not of the box around it.
            items.RecordLast("Output");
            viewer.ScrollPosB = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
        }

        ImGui.EndChild();
    }

    // Their own window, begun after the viewer's, stays above its columns.
    private static void DrawCornerButtons(LogViewer viewer, OverlayFrame frame, LogViewerLayout layout, DrawnItems items)
    {
        var reset = layout.Reset;
        var close = layout.Close;
        // One window spans from Reset's top-left to Close's bottom-right corner, so both buttons
        // fit only while Close ends to the right of and below Reset's start.
        var min = frame.ToWindow(new Vector2(reset.x, reset.y));
        var max = frame.ToWindow(new Vector2(close.xMax, close.yMax));
        ImGui.SetNextWindowPos(min);
        ImGui.SetNextWindowSize(max - min);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowBorderSize, 0f);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoBackground | ImGuiWindowFlags.NoSavedSettings;
        if (ImGui.Begin("##log-viewer-buttons", flags))
        {
            if (Button("Reset", reset, frame, min, items))
            {
                viewer.ClearAll();
            }

            if (Button("Close", close, frame, min, items))
            {
                viewer.Close();
            }
        }

        ImGui.End();
        ImGui.PopStyleVar(2);
    }

    private static bool Button(string caption, Engine.Rect screenRect, OverlayFrame frame, Vector2 windowOrigin, DrawnItems items)
    {
        // The cursor is relative to the window, hence the subtraction: with the window at (700,
        // 500), a button at (800, 500) goes to (100, 0).
        ImGui.SetCursorPos(frame.ToWindow(new Vector2(screenRect.x, screenRect.y)) - windowOrigin);
        var pressed = ImGui.Button(caption, frame.SizeToWindow(new Vector2(screenRect.width, screenRect.height)));
        items.RecordLast(caption);
        return pressed;
    }
}
