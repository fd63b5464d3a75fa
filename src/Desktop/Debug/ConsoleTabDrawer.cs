/*
 * Draws the engine log's kept lines in a scrolling ImGui child below a Clear button and a line
 * count. Every draw takes one snapshot of the buffer and loops over that copy, so lines arriving
 * from other threads cannot disturb the loop. The buffer version remembered from the previous draw
 * decides whether the view has something new to scroll to.
 */
using System.Numerics;
using Engine;
using ImGuiNET;

namespace Desktop.DebugTools;

/// <summary>The console tab: the engine log's latest lines, coloured by kind, following the newest line while scrolled to the end.</summary>
internal sealed class ConsoleTabDrawer
{
    private static readonly Vector4 Warning = new(0.72f, 0.48f, 0f, 1f);
    private static readonly Vector4 Error = new(0.82f, 0.1f, 0.12f, 1f);
    private readonly EngineLogBuffer log;
    private int seenVersion = -1;

    public ConsoleTabDrawer(EngineLogBuffer log) => this.log = log;

    public void Draw(DrawnItems items)
    {
        if (ImGui.Button("Clear"))
        {
            log.Clear();
        }

        items.RecordLast("Console/Clear");
        var lines = log.Snapshot();
        ImGui.SameLine();
        ImGui.TextDisabled($"{lines.Length} lines (last {log.Capacity} kept)");
        if (ImGui.BeginChild("console-lines", Vector2.Zero, true, ImGuiWindowFlags.HorizontalScrollbar))
        {
            // Read before this frame's lines are laid out; one pixel of slack lets a scroll of
            // 99.5 out of 100 still count as the end.
            var follow = ImGui.GetScrollY() >= ImGui.GetScrollMaxY() - 1f;
            foreach (var line in lines)
            {
                var colour = line.Type switch
                {
                    LogType.Warning => Warning,
                    LogType.Error or LogType.Exception or LogType.Assert => Error,
                    _ => (Vector4?)null,
                };
                if (colour is { } c)
                {
                    ImGui.PushStyleColor(ImGuiCol.Text, c);
                }

                ImGui.TextUnformatted(line.Message);
                if (colour is not null)
                {
                    ImGui.PopStyleColor();
                }
            }

            if (log.Version != seenVersion && follow)
            {
                ImGui.SetScrollHereY(1f);
            }

            seenVersion = log.Version;
        }

        // EndChild is due even when BeginChild returned false.
        ImGui.EndChild();
    }
}
