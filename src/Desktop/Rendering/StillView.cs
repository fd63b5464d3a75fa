using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Everything that decides the pixels of a camera's still layer: the merged buffers' build, the view and the viewport
/// (pixels from the bottom left of the target).
/// </summary>
internal readonly record struct StillView(
    int Build,
    Vector3 Position,
    Quaternion Rotation,
    float OrthographicSize,
    float Near,
    float Far,
    int X,
    int Y,
    int Width,
    int Height);
