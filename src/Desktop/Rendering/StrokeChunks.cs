using System;
using System.Collections.Generic;
using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Where a stroke's pixels fall, as a few rectangles along it rather than one box round it all: a line that crosses the
/// frame diagonally, or bends at a bounce, covers a small part of its box. Long segments are cut into short pieces,
/// and pieces in a row share a rectangle while it stays close round them.
/// </summary>
internal sealed class StrokeChunks
{
    // Pixels of a segment a piece covers at most.
    private const float PieceLength = 48f;

    // Antialiased edges and the renderer's rounding reach a little past a stroke's exact bounds.
    private const int Margin = 2;

    private readonly List<PixelRect> rects = new();
    private PixelRect current;
    private long covered;

    /// <summary>Every stroke's rectangles since <see cref="Clear"/>, stroke after stroke.</summary>
    public List<PixelRect> Rects => rects;

    /// <summary>Forgets every stroke's rectangles (a new frame).</summary>
    public void Clear()
    {
        rects.Clear();
        current = default;
        covered = 0;
    }

    /// <summary>Adds a segment between two points (frame pixels), grown by <paramref name="grow"/> pixels on every side.</summary>
    public void Segment(Vector2 a, Vector2 b, float grow)
    {
        var pieces = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(a, b) / PieceLength), 1, 256);
        var margin = Margin + (int)MathF.Ceiling(MathF.Max(0f, grow));
        for (var i = 0; i < pieces; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)pieces);
            var q = Vector2.Lerp(a, b, (i + 1) / (float)pieces);
            Add(PixelRect.Around(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y), margin));
        }
    }

    /// <summary>Ends the stroke: its last rectangle is added.</summary>
    public void End()
    {
        if (!current.IsEmpty)
        {
            rects.Add(current);
        }

        current = default;
        covered = 0;
    }

    private void Add(PixelRect r)
    {
        if (r.IsEmpty)
        {
            return;
        }

        var union = current.Union(r);
        if (!current.IsEmpty && union.Area > (covered + r.Area) * 5 / 4)
        {
            rects.Add(current);
            (current, covered) = (r, r.Area);
            return;
        }

        (current, covered) = (union, covered + r.Area);
    }
}
