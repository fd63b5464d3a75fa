using System.Numerics;

namespace Engine;

/// <summary>Touches, mouse and keys of the current frame, as the host sampled them.</summary>
public static class Input
{
    /// <summary>The current world's input state (hosts write it before each frame).</summary>
    public static InputState State => Runtime.Current.GetService(static () => new InputState());

    /// <summary>Number of touches this frame.</summary>
    public static int touchCount => State.Touches.Count;

    /// <summary>The touch at an index.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>Whether touches are supported (always, with mouse simulation on desktops).</summary>
    public static bool touchSupported => true;

    /// <summary>Mouse position in pixels from the bottom left.</summary>
    public static Vector3 mousePosition => new(State.MousePosition, 0f);

    /// <summary>True while the button is held.</summary>
    public static bool GetMouseButton(int button) => State.MouseHeld[button];

    /// <summary>True on the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => State.MouseDown[button];

    /// <summary>True on the frame the button went up.</summary>
    public static bool GetMouseButtonUp(int button) => State.MouseUp[button];

    /// <summary>True on the frame a key went down.</summary>
    public static bool GetKeyDown(string key) => State.KeysDown.Contains(key);
}
