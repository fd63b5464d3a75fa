using System.Collections.Generic;

namespace Desktop.Rendering;

/// <summary>
/// What of the frame must be drawn again, from what it is drawn from: each piece (a moving shape, a UI element, a bokeh
/// circle) gives its pixels' bounds and a hash of what it draws, and a piece that changed, came or went damages where it
/// was and where it is; a stroke does the same with the rectangles along it, and one drawn anew every frame (a trail)
/// damages where it is every frame (and where it was). The rest of the kept frame
/// still shows what it would be drawn as. A few rectangles cover the damage; the whole frame is drawn when the pieces
/// cannot be compared (the first frame, or anything that changes the whole picture) or most of it is damaged.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Rectangles the damage is gathered into at most.</summary>
    public const int MaxRects = 6;

    // Past this share of the viewport, drawing the whole is about as cheap and simpler.
    private const double WholeShare = 0.55;

    private readonly List<PixelRect> rects = new();
    private readonly List<PixelRect> changingNow = new();
    private readonly List<PixelRect> changingLast = new();
    private Dictionary<object, Piece> now = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, Piece> last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, Stroke> strokesNow = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, Stroke> strokesLast = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Stroke> spare = new();
    private bool comparable;

    /// <summary>True when the whole viewport must be drawn this frame.</summary>
    public bool Whole { get; private set; } = true;

    /// <summary>The share of the viewport the damaged rectangles cover (0 when the frame was whole from the start).</summary>
    public double Share { get; private set; }

    /// <summary>The damaged rectangles (within the viewport) when not <see cref="Whole"/>.</summary>
    public IReadOnlyList<PixelRect> Rects => rects;

    /// <summary>
    /// Starts a frame; unless <paramref name="sameWhole"/> (what the whole picture depends on, such as the viewport, the
    /// view and the still layer, is as in the last frame) and the last frame was tracked, everything is damaged.
    /// </summary>
    public void Begin(bool sameWhole)
    {
        (now, last) = (last, now);
        now.Clear();
        (strokesNow, strokesLast) = (strokesLast, strokesNow);
        foreach (var stroke in strokesNow.Values)
        {
            spare.Push(stroke);
        }

        strokesNow.Clear();
        changingLast.Clear();
        changingLast.AddRange(changingNow);
        changingNow.Clear();
        rects.Clear();
        Share = 0;
        Whole = !comparable || !sameWhole;
        comparable = true;
    }

    /// <summary>Forgets the pieces: the next frame is drawn whole (this one was not drawn from them).</summary>
    public void Forget()
    {
        comparable = false;
        Whole = true;
    }

    /// <summary>A piece of this frame: where its pixels fall and a hash of everything they are drawn from.</summary>
    public void Add(object key, PixelRect bounds, ulong hash) => now[key] = new Piece(bounds, hash);

    /// <summary>
    /// A stroke of this frame: the rectangles along it (<paramref name="count"/> from <paramref name="first"/>) and a
    /// hash of everything it is drawn from.
    /// </summary>
    public void AddStroke(object key, ulong hash, List<PixelRect> rects, int first, int count)
    {
        var stroke = spare.Count > 0 ? spare.Pop() : new Stroke();
        stroke.Hash = hash;
        stroke.Rects.Clear();
        for (var i = first; i < first + count; i++)
        {
            stroke.Rects.Add(rects[i]);
        }
        if (strokesNow.Remove(key, out var twice))
        {
            spare.Push(twice);
        }

        strokesNow[key] = stroke;
    }

    /// <summary>Pixels drawn anew every frame (a trail): damaged now and again in the next frame.</summary>
    public void AddChanging(PixelRect bounds)
    {
        if (!bounds.IsEmpty)
        {
            changingNow.Add(bounds);
        }
    }

    /// <summary>Pixels whose picture changed this frame beyond the pieces (a patch of the still layer, say).</summary>
    public void Damage(PixelRect bounds) => changingLast.Add(bounds); // damaged this frame only, as last frame's strokes are

    /// <summary>Compares the frame's pieces with the last frame's and gathers the damage within <paramref name="viewport"/>.</summary>
    public void Finish(PixelRect viewport)
    {
        if (Whole)
        {
            return;
        }

        foreach (var (key, piece) in now)
        {
            if (!last.TryGetValue(key, out var was))
            {
                Damage(piece.Bounds, viewport);
            }
            else if (was != piece)
            {
                Damage(was.Bounds, viewport);
                Damage(piece.Bounds, viewport);
            }
        }

        foreach (var (key, was) in last)
        {
            if (!now.ContainsKey(key))
            {
                Damage(was.Bounds, viewport);
            }
        }

        foreach (var (key, stroke) in strokesNow)
        {
            if (!strokesLast.TryGetValue(key, out var was))
            {
                Damage(stroke.Rects, viewport);
            }
            else if (was.Hash != stroke.Hash)
            {
                Damage(was.Rects, viewport);
                Damage(stroke.Rects, viewport);
            }
        }

        foreach (var (key, was) in strokesLast)
        {
            if (!strokesNow.ContainsKey(key))
            {
                Damage(was.Rects, viewport);
            }
        }

        foreach (var r in changingNow)
        {
            Damage(r, viewport);
        }

        foreach (var r in changingLast)
        {
            Damage(r, viewport);
        }

        Gather(rects);
        long area = 0;
        foreach (var r in rects)
        {
            area += r.Area;
        }

        Share = area / (double)System.Math.Max(1L, viewport.Area);
        Whole = Share > WholeShare;
    }

    /// <summary>
    /// Merges rectangles that overlap or lie so close that one covering both costs little more, then the cheapest pairs
    /// until at most <see cref="MaxRects"/> are left.
    /// </summary>
    public static void Gather(List<PixelRect> list)
    {
        MergeClose(list);
        while (list.Count > MaxRects)
        {
            var (bi, bj, best) = (0, 1, long.MaxValue);
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    var growth = list[i].Union(list[j]).Area - list[i].Area - list[j].Area;
                    if (growth < best)
                    {
                        (bi, bj, best) = (i, j, growth);
                    }
                }
            }

            list[bi] = list[bi].Union(list[bj]);
            list.RemoveAt(bj);

            // The box round the pair may overlap another: drawn in both, what lies there would be drawn twice.
            MergeClose(list);
        }
    }

    private static void MergeClose(List<PixelRect> list)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < list.Count && !merged; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    var union = list[i].Union(list[j]);
                    if (list[i].Overlaps(list[j]) || union.Area <= (list[i].Area + list[j].Area) * 5 / 4)
                    {
                        list[i] = union;
                        list.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }

    private void Damage(PixelRect r, PixelRect viewport)
    {
        var inside = r.Intersect(viewport);
        if (!inside.IsEmpty)
        {
            rects.Add(inside);
        }
    }

    private void Damage(List<PixelRect> list, PixelRect viewport)
    {
        foreach (var r in list)
        {
            Damage(r, viewport);
        }
    }

    private readonly record struct Piece(PixelRect Bounds, ulong Hash);

    private sealed class Stroke
    {
        public ulong Hash;
        public readonly List<PixelRect> Rects = new();
    }
}
