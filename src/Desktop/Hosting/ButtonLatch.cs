using System.Collections.Generic;

namespace Desktop.Hosting;

/// <summary>
/// Keeps every press and release of a button seen between two frames and hands them out one per frame, so that a click
/// shorter than a frame still reaches the game as a press on one frame and a release on the next.
/// </summary>
public sealed class ButtonLatch
{
    // A burst of clicks within a few frames is kept; a longer backlog would replay stale clicks.
    private const int MaxPending = 8;

    private readonly Queue<bool> pending = new();
    private bool seen;
    private bool reported;

    /// <summary>Notes the button's state at one look at the device (any number of times between frames).</summary>
    public void Observe(bool down)
    {
        if (down == seen)
        {
            return;
        }

        seen = down;
        if (pending.Count < MaxPending)
        {
            pending.Enqueue(down);
        }
    }

    /// <summary>The state for this frame: the oldest change not yet handed out, else the last state handed out.</summary>
    public bool Take()
    {
        if (pending.Count > 0)
        {
            reported = pending.Dequeue();
        }

        return reported;
    }
}
