using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// One opaque or blended shape as a camera draws it this frame: the meshes of its passes, where it is and how it looks.
/// </summary>
internal readonly record struct StageItem(
    MeshRenderer Renderer,
    GpuMesh Mesh,
    GpuMesh OutlineMesh,
    GpuMesh ShadowMesh,
    Matrix4x4 Matrix,
    Engine.Color Color,
    ShadeMode Mode,
    int Order,
    float Depth,
    bool Additive,
    bool Shadow,
    bool Outline)
{
    private static readonly Engine.Color ShadowColor = new(0.36f, 0.24f, 0.47f, 0.15f);

    /// <summary>The shadow's colour under a shape of <paramref name="c"/>.</summary>
    public static Engine.Color ShadowTint(Engine.Color c) => ShadowColor with { a = ShadowColor.a * c.a };

    /// <summary>The outline's colour around a shape of <paramref name="c"/>.</summary>
    public static Engine.Color Darker(Engine.Color c) => new(c.r * 0.5f, c.g * 0.45f, c.b * 0.62f, c.a);

    /// <summary>True when the two draw the same pixels (same meshes, placement, colour and passes).</summary>
    public bool SamePicture(in StageItem other) => this == other;
}
