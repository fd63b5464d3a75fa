using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen this frame; positions in pixels from the bottom left.</summary>
/// <param name="fingerId">Stable id of the finger while it touches.</param>
/// <param name="position">Position in pixels.</param>
/// <param name="deltaPosition">Movement since the previous frame in pixels.</param>
/// <param name="phase">What the finger did.</param>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
