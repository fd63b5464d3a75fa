using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes. Boxes are built at their placed size, so their rounded edges keep one radius
/// however a wall is stretched; everything else is one unit mesh scaled by the object's transform. Round shapes come in
/// levels of detail: the coarsest level whose curves fall at most 0.15 px inside the true curve at the size the shape is
/// drawn (the finest when none does), so a pupil is not cut into as many triangles as a big ball.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>How far, in pixels, a coarser level's outline may fall inside the curve it stands for.</summary>
    public const float TolerancePixels = 0.15f;

    private const int MaxSizedBoxes = 512;

    /// <summary>
    /// Frames a sized box no shape asks for is kept: every wall and block size of every stage played would stay
    /// otherwise (a shape drawn asks for its mesh every frame, so none in use goes).
    /// </summary>
    public const int KeepFrames = 600;

    // Coarsest first; the last level is the full tessellation.
    private static readonly (int Rings, int Segments)[] SphereLevels = [(4, 6), (6, 8), (8, 12), (10, 14), (12, 18)];
    private static readonly (int Segments, int CapRings)[] CapsuleLevels = [(6, 2), (8, 3), (12, 4), (14, 5), (18, 6)];
    private static readonly int[] CylinderLevels = [6, 8, 12, 16, 20];
    private static readonly int[] BoxLevels = [1, 3];
    private static readonly float[] SphereSag = Array.ConvertAll(SphereLevels, l => MathF.Max(Sag(MathF.PI / l.Rings), Sag(2f * MathF.PI / l.Segments)));
    private static readonly float[] CapsuleSag = Array.ConvertAll(CapsuleLevels, l => MathF.Max(Sag(2f * MathF.PI / l.Segments), Sag(MathF.PI * 0.5f / l.CapRings)));
    private static readonly float[] CylinderSag = Array.ConvertAll(CylinderLevels, s => Sag(2f * MathF.PI / s));
    private static readonly float[] BoxSag = Array.ConvertAll(BoxLevels, RoundedBoxSag);
    private static readonly int[] HeartLevels = [12, 16, 24, 32, 48];
    private static readonly int[] StarLevels = [1, 2, 3];
    private static readonly int[] RingLevels = [12, 16, 24, 32, 40];
    private static readonly float[] HeartSag = Array.ConvertAll(HeartLevels, HeartCurveSag);
    private static readonly float[] RingSag = Array.ConvertAll(RingLevels, s => Sag(2f * MathF.PI / s));

    // A star's edges are straight at every level: the samples along them only round its shading across the edge, which
    // a segment this short no longer shows. As a "sag" per unit of radius, the level's segment over this length.
    private const float StarSegmentPixels = 4f;
    private static readonly float[] StarSag = Array.ConvertAll(StarLevels, n => Shapes.StarEdge / n / 0.5f * TolerancePixels / StarSegmentPixels);

    private readonly Dictionary<(PrimitiveType Shape, int Level), GpuMesh> unit = new();
    private readonly Dictionary<(int X, int Y, int Z, bool Round, int Level), SizedBox> boxes = new();
    private readonly List<(int X, int Y, int Z, bool Round, int Level)> unused = new();
    private int frame;

    /// <summary>Boxes built at a placed size, kept now.</summary>
    public int SizedBoxes => boxes.Count;

    /// <summary>Starts a frame: sized boxes no shape asked for in a while are released.</summary>
    public void BeginFrame() => KeptEntries.Sweep(boxes, unused, ++frame, KeepFrames);

    /// <summary>
    /// The mesh to draw for a shape placed with <paramref name="scale"/>, at <paramref name="pixelsPerUnit"/> (0 or less
    /// for the finest level) and pushed out by <paramref name="grow"/> world units (an outline); <paramref name="baked"/> tells
    /// that the size is built in, so the caller draws it unscaled.
    /// </summary>
    public GpuMesh Get(PrimitiveType shape, Vector3 scale, float pixelsPerUnit, float grow, out bool baked)
    {
        baked = false;
        var s = Vector3.Abs(scale);
        if (pixelsPerUnit <= 0f)
        {
            pixelsPerUnit = float.NaN;
        }

        if (shape is PrimitiveType.Cube or PrimitiveType.RoundedBox)
        {
            var key = ((int)MathF.Round(s.X * 100f), (int)MathF.Round(s.Y * 100f), (int)MathF.Round(s.Z * 100f));
            if (key.Item1 > 0 && key.Item2 > 0 && key.Item3 > 0)
            {
                var size = new Vector3(key.Item1, key.Item2, key.Item3) / 100f;
                var smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                var round = shape == PrimitiveType.RoundedBox;
                var radius = round ? smallest * 0.3f : MathF.Min(0.09f, smallest * 0.22f);
                var level = Level((radius + grow) * pixelsPerUnit, BoxSag);
                var boxKey = (key.Item1, key.Item2, key.Item3, round, level);
                if (boxes.TryGetValue(boxKey, out var kept))
                {
                    kept.LastUsed = frame;
                    baked = true;
                    return kept.Mesh;
                }

                if (boxes.Count < MaxSizedBoxes)
                {
                    var box = new GpuMesh(Shapes.RoundedBox(size, radius, BoxLevels[level]), convexOutline: true);
                    boxes[boxKey] = new SizedBox(box) { LastUsed = frame };
                    baked = true;
                    return box;
                }
            }
        }

        var detail = Detail(shape, s, pixelsPerUnit, grow);
        if (!unit.TryGetValue((shape, detail), out var mesh))
        {
            mesh = new GpuMesh(Build(shape, detail), convexOutline: shape is PrimitiveType.Cube or PrimitiveType.RoundedBox or PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder);
            unit[(shape, detail)] = mesh;
        }

        return mesh;
    }

    /// <summary>
    /// The level a unit-sized round shape (sphere, capsule, cylinder, heart, star, ring) takes at <paramref name="scale"/> and
    /// <paramref name="pixelsPerUnit"/> (NaN for the finest), pushed out by <paramref name="grow"/>; 0 for other shapes.
    /// </summary>
    public static int Detail(PrimitiveType shape, Vector3 scale, float pixelsPerUnit, float grow)
    {
        var s = Vector3.Abs(scale);
        var r = (0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z))) + grow;
        return shape switch
        {
            PrimitiveType.Sphere => Level(r * pixelsPerUnit, SphereSag),
            PrimitiveType.Capsule => Level(r * pixelsPerUnit, CapsuleSag),
            PrimitiveType.Cylinder => Level(((0.5f * MathF.Max(s.X, s.Z)) + grow) * pixelsPerUnit, CylinderSag),
            PrimitiveType.Heart => Level(r * pixelsPerUnit, HeartSag),
            PrimitiveType.Star => Level(r * pixelsPerUnit, StarSag),
            PrimitiveType.Ring => Level(r * pixelsPerUnit, RingSag),
            _ => 0,
        };
    }

    /// <summary>The unit mesh of a shape at its finest level.</summary>
    public static MeshData Build(PrimitiveType shape) => Build(shape, int.MaxValue);

    /// <summary>The unit mesh of a shape at a level of detail (0 coarsest; past the last, the finest).</summary>
    public static MeshData Build(PrimitiveType shape, int level) => shape switch
    {
        PrimitiveType.Sphere => Shapes.Sphere(SphereLevels[Math.Min(level, SphereLevels.Length - 1)].Rings, SphereLevels[Math.Min(level, SphereLevels.Length - 1)].Segments),
        PrimitiveType.Capsule => Shapes.Capsule(CapsuleLevels[Math.Min(level, CapsuleLevels.Length - 1)].Segments, CapsuleLevels[Math.Min(level, CapsuleLevels.Length - 1)].CapRings),
        PrimitiveType.Cylinder => Shapes.Cylinder(CylinderLevels[Math.Min(level, CylinderLevels.Length - 1)]),
        PrimitiveType.Cube => Shapes.RoundedBox(Vector3.One, 0.08f),
        PrimitiveType.Plane => Shapes.Plane(),
        PrimitiveType.Quad => Shapes.Quad(),
        PrimitiveType.RoundedBox => Shapes.RoundedBox(Vector3.One, 0.3f),
        PrimitiveType.Heart => Shapes.Heart(HeartLevels[Math.Min(level, HeartLevels.Length - 1)]),
        PrimitiveType.Star => Shapes.Star(StarLevels[Math.Min(level, StarLevels.Length - 1)]),
        PrimitiveType.Cloud => Shapes.Cloud(),
        PrimitiveType.Ring => Shapes.Ring(segments: RingLevels[Math.Min(level, RingLevels.Length - 1)]),
        _ => Shapes.RoundedBox(Vector3.One, 0.08f),
    };

    /// <summary>
    /// The coarsest level whose curves, at <paramref name="radiusPixels"/>, stay within the tolerance (the finest level
    /// when none does, or the size is unknown: NaN).
    /// </summary>
    public static int Level(float radiusPixels, float[] sagPerRadius)
    {
        if (float.IsNaN(radiusPixels))
        {
            return sagPerRadius.Length - 1;
        }

        for (var i = 0; i < sagPerRadius.Length - 1; i++)
        {
            if (radiusPixels * sagPerRadius[i] <= TolerancePixels)
            {
                return i;
            }
        }

        return sagPerRadius.Length - 1;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var m in unit.Values)
        {
            m.Dispose();
        }

        foreach (var box in boxes.Values)
        {
            box.Mesh.Dispose();
        }

        unit.Clear();
        boxes.Clear();
    }

    // How far a chord across an arc of the given angle falls inside it, per unit of radius.
    private static float Sag(float angle) => 1f - MathF.Cos(angle * 0.5f);

    // How far the heart's outline cut into this many points falls inside its curve at most, per unit of radius (the
    // heart is about one across): its lobes and point bend tighter than a circle's.
    private static float HeartCurveSag(int points)
    {
        var most = 0f;
        for (var i = 0; i < points; i++)
        {
            var t0 = 2f * MathF.PI * i / points;
            var t1 = 2f * MathF.PI * (i + 1) / points;
            var a = Shapes.HeartCurve(t0);
            var b = Shapes.HeartCurve(t1);
            for (var k = 1; k < 8; k++)
            {
                var p = Shapes.HeartCurve(t0 + ((t1 - t0) * k / 8f));
                most = MathF.Max(most, DistanceToSegment(p, a, b));
            }
        }

        return most / 0.5f;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-12f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // A rounded box's face grid meets its edges at the arc coordinates, which reach the edge's direction unevenly: the
    // widest step decides.
    private static float RoundedBoxSag(int arcSegments)
    {
        var widest = 0f;
        var previous = MathF.PI * 0.25f;
        for (var i = 1; i <= arcSegments; i++)
        {
            var a = MathF.Atan(MathF.Cos(MathF.PI * 0.5f * i / arcSegments));
            widest = MathF.Max(widest, previous - a);
            previous = a;
        }

        return Sag(widest);
    }

    private sealed class SizedBox(GpuMesh mesh) : IKeptEntry
    {
        public GpuMesh Mesh { get; } = mesh;

        public int LastUsed { get; set; }

        public void Release() => Mesh.Dispose();
    }
}
