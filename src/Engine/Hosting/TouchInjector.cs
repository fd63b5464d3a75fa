using System.Collections.Generic;
using System.Numerics;

namespace Engine.Hosting;

/// <summary>Turns finger events between frames into the touches of the next frame, with began, moved, stationary and ended phases.</summary>
public sealed class TouchInjector
{
    private readonly Dictionary<int, Finger> fingers = new();
    private readonly List<int> order = new();

    /// <summary>A finger goes down at a screen point (pixels, origin bottom left).</summary>
    public void Down(int fingerId, Vector2 position)
    {
        if (!fingers.ContainsKey(fingerId))
        {
            order.Add(fingerId);
        }

        fingers[fingerId] = new Finger(position, position, TouchPhase.Began);
    }

    /// <summary>A held finger moves.</summary>
    public void Move(int fingerId, Vector2 position)
    {
        if (fingers.TryGetValue(fingerId, out var f))
        {
            fingers[fingerId] = f with { Position = position, Pending = f.Pending == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        }
    }

    /// <summary>A held finger lifts.</summary>
    public void Up(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out var f))
        {
            fingers[fingerId] = f with { Pending = f.Pending == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Ended, LiftAfterBegan = f.Pending == TouchPhase.Began };
        }
    }

    /// <summary>The system cancels a finger.</summary>
    public void Cancel(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out var f))
        {
            fingers[fingerId] = f with { Pending = TouchPhase.Canceled };
        }
    }

    /// <summary>True while any finger is down.</summary>
    public bool AnyDown => fingers.Count > 0;

    /// <summary>Writes this frame's touches into the input state and advances each finger's phase.</summary>
    public void Apply(InputState state)
    {
        state.Touches.Clear();
        foreach (var id in order.ToArray())
        {
            var f = fingers[id];
            var phase = f.Pending;
            state.Touches.Add(new Touch(id, f.Position, f.Position - f.LastPosition, phase));
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingers.Remove(id);
                order.Remove(id);
                continue;
            }

            // A finger that went down and up before a frame ran ends on the frame after it began.
            var next = f.LiftAfterBegan ? TouchPhase.Ended : TouchPhase.Stationary;
            fingers[id] = f with { LastPosition = f.Position, Pending = next, LiftAfterBegan = false };
        }
    }

    private readonly record struct Finger(Vector2 Position, Vector2 LastPosition, TouchPhase Pending, bool LiftAfterBegan = false);
}
