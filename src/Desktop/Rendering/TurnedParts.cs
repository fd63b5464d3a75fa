using System;
using System.Collections.Generic;
using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The triangles of a mesh that culling lets through while its shape is turned off facing the camera (about x or y, as
/// the shooter and the enemies are), per mesh and direction of view: made once the direction has held for a few frames
/// and kept while it is used, so a shape that stands turned, or only squashes and stretches, submits those instead of
/// every triangle. The software renderer sets up each submitted triangle before culling it, and the characters are
/// most of what moves. Directions are rounded and each part keeps triangles a little past edge-on, more than the
/// rounding moves them, so it holds every triangle culling would pass for any direction that rounds the same.
/// </summary>
internal sealed class TurnedParts : IDisposable
{
    // A direction's rounding moves it by at most 2·√3/(2·Steps) ≈ 0.027; the parts' slack covers that and the renderer's
    // own rounding of nearly edge-on triangles.
    private const float Steps = 64f;

    /// <summary>How far past edge-on (of a face's unit normal against the rounded direction) a part keeps triangles.</summary>
    public const float Slack = 0.08f;
    private const int HoldFrames = 3;
    private const int KeepFrames = 300;

    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Key> expired = new();
    private int frame;

    /// <summary>Parts made so far (for tests and the counts).</summary>
    public int Made { get; private set; }

    /// <summary>Starts a frame: parts unused for a while are released.</summary>
    public void BeginFrame() => KeptEntries.Sweep(entries, expired, ++frame, KeepFrames);

    /// <summary>
    /// The local direction a camera looks along at a shape drawn with <paramref name="model"/> (engine space) through a
    /// camera turned by <paramref name="camera"/>, scaled so that a triangle faces the camera when its front normal points
    /// against it: what decides culling under an orthographic view, whatever the shape's scale or mirroring.
    /// </summary>
    public static Vector3? ViewDirection(in Matrix4x4 model, Quaternion camera)
    {
        var linear = model with { M41 = 0f, M42 = 0f, M43 = 0f };
        var toView = linear * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(camera));
        if (!Matrix4x4.Invert(toView, out var inverse))
        {
            return null;
        }

        // The z of a transformed front normal is det(L)·(L⁻¹ row 3)·n: the cofactor of the model-to-view map.
        var away = new Vector3(inverse.M31, inverse.M32, inverse.M33) * toView.GetDeterminant();
        var length = away.Length();
        return length > 1e-12f && float.IsFinite(length) ? away / length : null;
    }

    /// <summary>The direction a part is made for, of all those that round to the same as <paramref name="away"/>.</summary>
    public static Vector3 Rounded(Vector3 away) => Vector3.Normalize(new Vector3(Step(away.X), Step(away.Y), Step(away.Z)));

    /// <summary>
    /// The front (<paramref name="front"/>) or back triangles of <paramref name="mesh"/> seen along the unit local
    /// direction <paramref name="away"/>; null while that direction is new (the caller draws the whole mesh).
    /// </summary>
    public GpuMesh? Part(GpuMesh mesh, Vector3 away, bool front)
    {
        var key = new Key(mesh, Step(away.X), Step(away.Y), Step(away.Z), front);
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = new Entry { FirstAsked = frame, LastUsed = frame };
            return null;
        }

        if (entry.LastUsed < frame - 1)
        {
            // Asked for again after a gap: it must hold anew before it is worth making.
            entry.FirstAsked = frame;
        }

        entry.LastUsed = frame;
        if (entry.Part is null && frame - entry.FirstAsked + 1 >= HoldFrames)
        {
            entry.Part = GpuMesh.Plain(mesh.Data.Facing(front, Slack, Rounded(away)));
            Made++;
        }

        return entry.Part;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Part?.Dispose();
        }

        entries.Clear();
    }

    private static int Step(float v) => (int)MathF.Round(v * Steps);

    private readonly record struct Key(GpuMesh Mesh, int X, int Y, int Z, bool Front);

    private sealed class Entry : IKeptEntry
    {
        public int FirstAsked;
        public GpuMesh? Part;

        public int LastUsed { get; set; }

        public void Release() => Part?.Dispose();
    }
}
