using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// Turns the window's pointer into the engine's single touch and mouse state: a press inside the letterboxed viewport
/// starts finger 0, moves follow it (also outside the viewport, as a finger dragged off a phone's edge), the release ends it.
/// </summary>
public sealed class PointerBridge
{
    private bool fingerDown;
    private bool wasPressed;
    private Vector2 lastPosition;

    /// <summary>True while the engine sees finger 0 down.</summary>
    public bool FingerDown => fingerDown;

    /// <summary>
    /// Feeds one frame's sample. <paramref name="screenWidth"/> and <paramref name="screenHeight"/> are the engine's screen in
    /// pixels, which may differ from the viewport's size after a resolution request. When <paramref name="blocked"/> (an
    /// overlay took the pointer) no new press starts.
    /// </summary>
    public void Feed(PointerSample sample, Letterbox viewport, int screenWidth, int screenHeight, TouchInjector touches, InputState state, bool blocked = false)
    {
        var (vx, vy, inside) = viewport.ToScreen(sample.X, sample.Y);
        var position = new Vector2(vx * screenWidth / viewport.Width, vy * screenHeight / viewport.Height);
        state.SimulateTouchWithMouse = true;
        state.MousePosition = position;
        var pressedNow = sample.Pressed && !wasPressed;
        var releasedNow = !sample.Pressed && wasPressed;
        state.MouseHeld[0] = sample.Pressed;
        state.MouseDown[0] = pressedNow;
        state.MouseUp[0] = releasedNow;
        wasPressed = sample.Pressed;

        if (pressedNow && inside && !blocked && !fingerDown)
        {
            touches.Down(0, position);
            fingerDown = true;
        }
        else if (fingerDown)
        {
            // A still finger stays stationary; only a real move reports one.
            if (position != lastPosition)
            {
                touches.Move(0, position);
            }

            if (!sample.Pressed)
            {
                touches.Up(0);
                fingerDown = false;
            }
        }

        lastPosition = position;
    }
}
