using System.Numerics;
using ImGuiNET;

namespace Desktop.Hosting;

/// <summary>
/// A short line at the top of the game's viewport for a few seconds, so a player in the window learns what a key did and
/// where its file went without looking at the terminal. It takes no input.
/// </summary>
public sealed class HostNotice
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float Seconds = 4f;

    private float left;

    /// <summary>The text shown, or null when none is up.</summary>
    public string? Text { get; private set; }

    /// <summary>The last text shown, kept after it is gone.</summary>
    public string? Last { get; private set; }

    /// <summary>Shows a text, replacing one that is up.</summary>
    public void Show(string text)
    {
        Text = Last = text;
        left = Seconds;
    }

    /// <summary>Counts a frame's seconds down and drops the text once its time is over.</summary>
    public void Tick(float dt)
    {
        if (Text is not null && (left -= dt) <= 0f)
        {
            Text = null;
        }
    }

    /// <summary>Draws the text centred at the top of the viewport (inside an ImGui frame).</summary>
    public void Draw(Letterbox viewport)
    {
        if (Text is null)
        {
            return;
        }

        var margin = viewport.Width * 0.03f;
        var width = viewport.Width - (2f * margin);
        ImGui.SetNextWindowPos(new Vector2(viewport.X + margin, viewport.Y + margin));
        ImGui.SetNextWindowSize(new Vector2(width, 0f));
        ImGui.SetNextWindowBgAlpha(0.85f);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoInputs | ImGuiWindowFlags.NoMove
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoFocusOnAppearing | ImGuiWindowFlags.AlwaysAutoResize;
        if (ImGui.Begin("##host-notice", flags))
        {
            ImGui.PushTextWrapPos(width - ImGui.GetStyle().WindowPadding.X);
            ImGui.TextUnformatted(Text);
            ImGui.PopTextWrapPos();
        }

        ImGui.End();
    }
}
