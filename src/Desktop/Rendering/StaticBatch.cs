using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// What has not moved for a while (walls, blocks, ground, the skyline), merged in world space into a few buffers, one
/// per pass (shadows, outlines, lit and flat shapes), so the whole still stage costs a handful of draw calls instead of
/// three per shape. A shape that changes leaves the buffers and draws on its own again; it may come back after a longer
/// rest, so something that moves now and then does not make the buffers rebuild every few frames. The buffers are built
/// when next drawn from, not at each change: while a still layer holds the merged shapes they are rarely needed.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    /// <summary>Frames a shape must stay the same before it is merged.</summary>
    public const int RestFrames = 20;

    private const int MaxVertices = ushort.MaxValue;

    // New shapes in one frame that make a scene load.
    private const int SceneShapes = 16;
    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    private readonly List<GpuMesh> shadows = new();
    private readonly List<GpuMesh> outlines = new();
    private readonly List<GpuMesh> lit = new();
    private readonly List<GpuMesh> flat = new();
    private readonly List<PixelRect> changes = new();
    private int frame;
    private bool dirty;
    private bool stale;

    /// <summary>Shapes merged now.</summary>
    public int Merged { get; private set; }

    /// <summary>Times the merged set changed (a measure of churn, and what a picture of the merged shapes was made from).</summary>
    public int Builds { get; private set; }

    /// <summary>Whether the merged set changed in the last <see cref="Update"/>.</summary>
    public bool ChangedNow { get; private set; }

    /// <summary>
    /// Where the merged set changed in the last <see cref="Update"/>: the pixels of each shape that joined, and of each
    /// that left or went as they were while merged (empty rectangles left out).
    /// </summary>
    public IReadOnlyList<PixelRect> Changes => changes;

    /// <summary>
    /// Takes this frame's opaque shapes: notes which stayed the same, and marks in <paramref name="merged"/> those drawn
    /// from the buffers (the caller skips them).
    /// </summary>
    public void Update(List<StageItem> items, List<bool> merged)
    {
        frame++;

        // Many shapes at once are a scene just loaded, set out to stay: they merge at once rather than all together
        // a rest later, which would cost a second frame of drawing them all.
        var fresh = 0;
        foreach (var item in items)
        {
            fresh += tracks.ContainsKey(item.Renderer) ? 0 : 1;
        }

        var scene = fresh >= SceneShapes;
        merged.Clear();
        changes.Clear();
        ChangedNow = false;
        foreach (var item in items)
        {
            if (!tracks.TryGetValue(item.Renderer, out var track))
            {
                track = new Track { Item = item, Since = scene ? frame - RestFrames : frame, Wait = RestFrames };
                tracks[item.Renderer] = track;
            }
            else if (!track.Item.SamePicture(item))
            {
                if (track.InBatch)
                {
                    // It moved: out of the buffers, and a longer rest before it may come back.
                    Changed(track.Item.Bounds);
                    track.InBatch = false;
                    track.Wait = Math.Min(track.Wait * 4, RestFrames * 64);
                    dirty = true;
                }

                track.Item = item;
                track.Since = frame;
            }

            track.Seen = frame;
            if (!track.InBatch && frame - track.Since >= track.Wait)
            {
                track.InBatch = true;
                Changed(item.Bounds);
                dirty = true;
            }

            merged.Add(track.InBatch);
        }

        gone.Clear();
        foreach (var (renderer, track) in tracks)
        {
            if (track.Seen != frame)
            {
                gone.Add(renderer);
                if (track.InBatch)
                {
                    Changed(track.Item.Bounds);
                    dirty = true;
                }
            }
        }

        foreach (var renderer in gone)
        {
            tracks.Remove(renderer);
        }

        if (dirty)
        {
            Builds++;
            Merged = 0;
            foreach (var track in tracks.Values)
            {
                Merged += track.InBatch ? 1 : 0;
            }

            stale = true;
            dirty = false;
            ChangedNow = true;
        }
    }

    /// <summary>Adds the merged shapes whose pixels fall in any of <paramref name="clips"/> to <paramref name="into"/>.</summary>
    public void MergedIn(IReadOnlyList<PixelRect> clips, List<StageItem> into)
    {
        foreach (var track in tracks.Values)
        {
            if (track.InBatch && Overlaps(track.Item.Bounds, clips))
            {
                into.Add(track.Item);
            }
        }
    }

    private static bool Overlaps(PixelRect bounds, IReadOnlyList<PixelRect> clips)
    {
        foreach (var c in clips)
        {
            if (bounds.Overlaps(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the merged shadows, moved and pressed to the back as single shapes' shadows are.</summary>
    public void DrawShadows(StagePainter painter, Vector2 offset, float grow)
    {
        Built();
        foreach (var m in shadows)
        {
            painter.DrawShadow(m, Matrix4x4.Identity, Engine.Color.white, offset, grow);
        }
    }

    /// <summary>Draws the merged outlines.</summary>
    public void DrawOutlines(StagePainter painter, float width)
    {
        Built();
        foreach (var m in outlines)
        {
            painter.DrawOutline(m, Matrix4x4.Identity, Engine.Color.white, width);
        }
    }

    /// <summary>Draws the merged shapes.</summary>
    public void DrawShapes(StagePainter painter)
    {
        Built();
        foreach (var m in lit)
        {
            painter.Draw(m, Matrix4x4.Identity, Engine.Color.white, ShadeMode.Lit);
        }

        foreach (var m in flat)
        {
            painter.Draw(m, Matrix4x4.Identity, Engine.Color.white, ShadeMode.Flat);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Release();
        tracks.Clear();
    }

    private void Changed(PixelRect bounds)
    {
        if (!bounds.IsEmpty)
        {
            changes.Add(bounds);
        }
    }

    private void Built()
    {
        if (!stale)
        {
            return;
        }

        stale = false;
        Release();
        var shadowData = new Packer(shadows);
        var outlineData = new Packer(outlines);
        var litData = new Packer(lit);
        var flatData = new Packer(flat);
        foreach (var track in tracks.Values)
        {
            if (!track.InBatch)
            {
                continue;
            }

            var item = track.Item;
            if (item.Shadow)
            {
                shadowData.Add(item.ShadowMesh.Data, item.Matrix, StageItem.ShadowTint(item.Color));
            }

            if (item.Outline)
            {
                outlineData.Add(item.OutlineMesh.Data, item.Matrix, StageItem.Darker(item.Color));
            }

            (item.Mode == ShadeMode.Lit ? litData : flatData).Add(item.Mesh.Data, item.Matrix, item.Color);
        }

        shadowData.Finish();
        outlineData.Finish();
        litData.Finish();
        flatData.Finish();
    }

    private void Release()
    {
        foreach (var list in new[] { shadows, outlines, lit, flat })
        {
            foreach (var m in list)
            {
                m.Dispose();
            }

            list.Clear();
        }
    }

    private sealed class Track
    {
        public StageItem Item;
        public int Since;
        public int Seen;
        public int Wait;
        public bool InBatch;
    }

    // Fills buffers of at most 16-bit indices, starting a new one when the next shape would not fit.
    private sealed class Packer(List<GpuMesh> into)
    {
        private MeshData current = new();

        public void Add(MeshData source, Matrix4x4 matrix, Engine.Color color)
        {
            if (source.Indices.Count == 0)
            {
                return;
            }

            if (current.VertexCount + source.VertexCount > MaxVertices)
            {
                Finish();
            }

            // The colour goes into the vertices as the painter would quantise it, so the product comes out the same.
            var c = StagePainter.ToRaylib(color);
            var tint = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            var start = current.VertexCount;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < source.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
                current.Vertex(Vector3.Transform(source.Positions[i], matrix), n.LengthSquared() > 0f ? Vector3.Normalize(n) : n, source.Colors[i] * tint);
            }

            // A mirrored placement turns its triangles inside out: wind them back so one culling side serves all.
            var mirrored = matrix.GetDeterminant() < 0f;
            var idx = source.Indices;
            for (var i = 0; i + 2 < idx.Count; i += 3)
            {
                if (mirrored)
                {
                    current.Triangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
                }
                else
                {
                    current.Triangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
                }
            }
        }

        public void Finish()
        {
            if (current.Indices.Count > 0)
            {
                into.Add(GpuMesh.Plain(current));
            }

            current = new MeshData();
        }
    }
}
