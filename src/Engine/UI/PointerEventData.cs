using System.Numerics;

namespace Engine.UI;

/// <summary>The state of one pointer (a finger, or the mouse) as the event system routes it.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id, or -1 for the mouse.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Current position in screen pixels from the bottom left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began, in pixels.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer when the event was raised, or null.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its down handler, or else its click handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press, or null.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>True once the pointer has moved far enough after a press to count as a drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Frame on which the press began.</summary>
    public int pressFrame { get; internal set; }

    /// <summary>Set by a handler to stop the event from going further.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event handled.</summary>
    public void Use() => used = true;
}
