using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>The input the host sampled for the current frame.</summary>
public sealed class InputState
{
    /// <summary>The touches of this frame.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Mouse position in pixels from the bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held (index 0 left, 1 right, 2 middle).</summary>
    public bool[] MouseHeld { get; } = new bool[3];

    /// <summary>Mouse buttons pressed this frame.</summary>
    public bool[] MouseDown { get; } = new bool[3];

    /// <summary>Mouse buttons released this frame.</summary>
    public bool[] MouseUp { get; } = new bool[3];

    /// <summary>Keys pressed this frame, by name ("Escape", "F12", "A").</summary>
    public HashSet<string> KeysDown { get; } = new();

    /// <summary>Whether the mouse is reported as touches as well (a desktop host with no touch screen).</summary>
    public bool SimulateTouchWithMouse { get; set; }

    /// <summary>Clears the per-frame edges (down and up) before the next sample.</summary>
    public void ClearEdges()
    {
        for (var i = 0; i < 3; i++)
        {
            MouseDown[i] = false;
            MouseUp[i] = false;
        }

        KeysDown.Clear();
    }
}
