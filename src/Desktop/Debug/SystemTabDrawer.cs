/*
 * Fills a two-column ImGui table with figures read afresh on every call from the engine's static
 * state, the overlay frame and the build configuration. Draw opens the table and passes finished
 * strings to Row, which adds one name and value pair. It keeps no state and must run while an
 * ImGui frame is being built.
 */
using System.Globalization;
using Engine;
using ImGuiNET;

namespace Desktop.DebugTools;

/// <summary>The system tab: frame time, screen and window sizes, time scale, and the build's version.</summary>
internal static class SystemTabDrawer
{
    public static void Draw(OverlayFrame frame, float panelScale)
    {
        var io = ImGui.GetIO();
        if (ImGui.BeginTable("system", 2, ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV))
        {
            // Unscaled time keeps this figure real when the time scale is 0. Seconds times 1000
            // give milliseconds, so 0.0167 shows as 16.70 ms; ImGui's fps is a rolling average and
            // need not match it.
            Row("Frame time", string.Format(CultureInfo.InvariantCulture, "{0:0.00} ms ({1:0} fps)", Time.unscaledDeltaTime * 1000f, io.Framerate));
            Row("Frame", Time.frameCount.ToString(CultureInfo.InvariantCulture));
            Row("Time scale", string.Format(CultureInfo.InvariantCulture, "{0:0.###}", Time.timeScale));
            Row("Screen", $"{Screen.width} x {Screen.height}");
            Row("Viewport", $"{frame.Viewport.Width} x {frame.Viewport.Height} at ({frame.Viewport.X}, {frame.Viewport.Y})");
            Row("Panel scale", panelScale.ToString("0.###", CultureInfo.InvariantCulture));
            Row("Version", Application.version);
            var config = QV.BasicConfig.Instance;
            // The length pattern fails alike for a missing config, a null string and an empty one,
            // so all three show a dash.
            Row("Build version", config?.BuildVersion is { Length: > 0 } v ? v : "-");
            Row("Build number", config?.BuildNumber is { Length: > 0 } n ? n : "-");
            Row("Platform", Application.platform.ToString());
            ImGui.EndTable();
        }
    }

    private static void Row(string name, string value)
    {
        ImGui.TableNextRow();
        ImGui.TableSetColumnIndex(0);
        ImGui.TextUnformatted(name);
        ImGui.TableSetColumnIndex(1);
        ImGui.TextUnformatted(value);
    }
}
