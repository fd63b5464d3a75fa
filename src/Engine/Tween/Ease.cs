namespace Engine.Tween;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear = 0,
    /// <summary>Starts slow (quadratic).</summary>
    InQuad = 1,
    /// <summary>Ends slow (quadratic).</summary>
    OutQuad = 2,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad = 3,
    /// <summary>Ends slow (cubic).</summary>
    OutCubic = 4,
    /// <summary>Overshoots a little and settles.</summary>
    OutBack = 5,
}
