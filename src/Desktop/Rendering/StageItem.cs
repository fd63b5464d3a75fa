using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// One opaque or blended shape as a camera draws it this frame: the meshes of its passes, where it is and how it looks,
/// where its pixels fall (with its outline and shadow) and the whole mesh its passes' parts come from.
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
    bool Outline,
    PixelRect Bounds,
    GpuMesh Shape)
{
    private static readonly Engine.Color ShadowColor = new(0.36f, 0.24f, 0.47f, 0.15f);

    /// <summary>The shadow's colour under a shape of <paramref name="c"/>.</summary>
    public static Engine.Color ShadowTint(Engine.Color c) => ShadowColor with { a = ShadowColor.a * c.a };

    /// <summary>The outline's colour around a shape of <paramref name="c"/>.</summary>
    public static Engine.Color Darker(Engine.Color c) => new(c.r * 0.5f, c.g * 0.45f, c.b * 0.62f, c.a);

    /// <summary>True when the two draw the same pixels (same meshes, placement, colour and passes).</summary>
    public bool SamePicture(in StageItem other) => this == other;

    /// <summary>A hash of what its pixels are drawn from.</summary>
    public ulong Hash()
    {
        // The parts a pass takes of a mesh can differ from the whole mesh in a sample where a triangle lies edge-on.
        var h = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Seed, Shape), Mesh), OutlineMesh), ShadowMesh);
        for (var i = 0; i < 16; i++)
        {
            h = Hash64.Mix(h, Matrix[i / 4, i % 4]);
        }

        h = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(h, Color.r), Color.g), Color.b), Color.a);
        h = Hash64.Mix(Hash64.Mix(Hash64.Mix(h, (int)Mode), Order), Depth);
        return Hash64.Mix(h, (Additive ? 1 : 0) | (Shadow ? 2 : 0) | (Outline ? 4 : 0));
    }
}
