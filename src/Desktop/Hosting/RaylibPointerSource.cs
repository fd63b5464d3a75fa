using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The window's first touch point when there is one, the mouse otherwise. Raylib keeps one button state per event poll,
/// so a click whose press and release fall between two polls would vanish: between frames this source polls the window
/// every couple of milliseconds and latches each press and release, and keeps the key taps those polls collect.
/// </summary>
public sealed class RaylibPointerSource : IPointerSource
{
    private readonly ButtonLatch button = new();
    private readonly List<KeyboardKey> keys = new();
    private Vector2 position;

    /// <summary>While false (an overlay reads raylib's own key, character and wheel events), the source polls only at frames.</summary>
    public bool LatchBetweenFrames { get; set; } = true;

    /// <inheritdoc />
    public PointerSample Sample()
    {
        Look();
        return new PointerSample(position.X, position.Y, button.Take());
    }

    /// <inheritdoc />
    public void BetweenFrames()
    {
        if (!LatchBetweenFrames)
        {
            return;
        }

        // Keep what the last poll brought before the next one replaces it.
        Look();
        Raylib.PollInputEvents();
    }

    /// <inheritdoc />
    public IReadOnlyList<KeyboardKey> TakeKeys()
    {
        Look();
        var taken = keys.ToArray();
        keys.Clear();
        return taken;
    }

    private void Look()
    {
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            keys.Add((KeyboardKey)key);
        }

        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            button.Observe(true);
            return;
        }

        position = Raylib.GetMousePosition();
        button.Observe(Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
