using System.Numerics;
using Engine;

namespace QV;

/// <summary>Questions about the touches of the current frame; keeps no state.</summary>
public static class InputManager
{
    /// <summary>At least one touch, and the first one began this frame.</summary>
    public static bool IsBeganSingleTap => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;

    /// <summary>At least one touch, and the first one ended this frame (a cancelled touch does not count).</summary>
    public static bool IsEndSingleTap => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;

    /// <summary>The first touch's position with exactly one touch down; otherwise (0, 0).</summary>
    public static Vector2 SinglePosition => Input.touchCount == 1 ? Input.GetTouch(0).position : Vector2.Zero;

    /// <summary>The first touch's position with at least one touch down; otherwise (0, 0).</summary>
    public static Vector2 FirstPosition => Input.touchCount > 0 ? Input.GetTouch(0).position : Vector2.Zero;

    /// <summary>With exactly two touches, the distance between them in pixels; otherwise 0.</summary>
    public static float DoubleDistance => Input.touchCount == 2 ? (Input.GetTouch(1).position - Input.GetTouch(0).position).Length() : 0f;

    /// <summary>Exactly one touch.</summary>
    public static bool IsSingleTap => Input.touchCount == 1;

    /// <summary>One touch or more.</summary>
    public static bool IsMoreThanSingleTap => Input.touchCount > 0;

    /// <summary>Exactly two touches.</summary>
    public static bool IsDoubleTap => Input.touchCount == 2;

    /// <summary>More than one touch.</summary>
    public static bool IsMultiTap => Input.touchCount > 1;
}
