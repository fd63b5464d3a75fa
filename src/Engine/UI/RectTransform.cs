using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle: anchors (fractions of the parent, 0 to 1), a pivot (fraction of
/// the element's own size), the pivot's offset from the anchors and the size beyond the anchors' span, all in canvas units.
/// The object's transform scale (x and y) scales the element and its children about the pivot; rotation is not used by UI layout.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0 to 1 on each axis).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle (0 to 1 on each axis).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the element is placed and scaled by, as a fraction of its own size ((0, 0) lower left, (1, 1) upper right).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the point the anchors and pivot give in the parent, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, in canvas units (the full size when both anchors are equal).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle relative to its pivot, in its own (unscaled) canvas units.</summary>
    public Rect rect
    {
        get
        {
            var size = LocalSize(ParentLocalRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas this element belongs to (the nearest canvas on this object or an ancestor), or null.</summary>
    public Canvas? Canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical), keeping the anchors, in canvas units.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentLocalRect().size;
        var span = axis == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = axis == 0 ? sizeDelta with { X = size - span } : sizeDelta with { Y = size - span };
    }

    /// <summary>The element's rectangle in canvas units from the canvas's lower-left corner (scales of it and its ancestors applied).</summary>
    public Rect GetCanvasRect()
    {
        var local = LocalRectInParent();
        var a = ToCanvas(local.position);
        var b = ToCanvas(new Vector2(local.xMax, local.yMax));
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The element's rectangle in screen pixels from the bottom left.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        var s = Canvas?.scaleFactor ?? 1f;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>Maps a point given relative to this element's pivot (canvas units, as mesh vertices are) to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = ToCanvas(PivotInParent() + local);
        return p * (Canvas?.scaleFactor ?? 1f);
    }

    /// <summary>Maps two points as <see cref="LocalToScreen(Vector2)"/> does, the same to the last bit, in one walk.</summary>
    public (Vector2 A, Vector2 B) LocalToScreen(Vector2 a, Vector2 b)
    {
        var scale = Canvas?.scaleFactor ?? 1f;
        if (IsCanvasRoot)
        {
            var pivotPos = PivotInParent();
            return ((pivotPos + a) * scale, (pivotPos + b) * scale);
        }

        Span<Level> levels = stackalloc Level[MaxLevels];
        var parentRect = ParentFrame(levels, out var count);
        if (count > MaxLevels)
        {
            return (LocalToScreen(a), LocalToScreen(b));
        }

        var own = new Level(PivotPosition(parentRect), LocalScale);
        return (Up(own.Pivot + a, own, levels[..count]) * scale, Up(own.Pivot + b, own, levels[..count]) * scale);
    }

    /// <summary>True when a screen point (pixels from the bottom left) lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>The rectangle of a parent element (or canvas), gets or adds it to the object: every UI element has one.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>This element's rectangle in its parent's local frame (parent rectangle coordinates, before this element's scale).</summary>
    internal Rect LocalRectInParent() => IsCanvasRoot ? OwnRect(ParentLocalRect(), root: true) : OwnRect(ParentFrame(default, out _), root: false);

    /// <summary>Maps a point of this element's frame (the parent's local frame, scaled about this pivot) to canvas units.</summary>
    internal Vector2 ToCanvas(Vector2 p)
    {
        if (IsCanvasRoot)
        {
            return p;
        }

        // One walk up for the frames of every level, then each level's scale about its pivot, nearest first.
        Span<Level> levels = stackalloc Level[MaxLevels];
        var parentRect = ParentFrame(levels, out var count);
        if (count > MaxLevels)
        {
            return DeepToCanvas(p);
        }

        return Up(p, new Level(PivotPosition(parentRect), LocalScale), levels[..count]);
    }

    // A point of an element's frame through its own level, then its ancestors', nearest first.
    private static Vector2 Up(Vector2 p, Level own, ReadOnlySpan<Level> levels)
    {
        p = own.Apply(p);
        for (var i = levels.Length - 1; i >= 0; i--)
        {
            p = levels[i].Apply(p);
        }

        return p;
    }

    // Levels of elements between an element and its canvas kept on the stack; deeper trees take the slow walk.
    private const int MaxLevels = 32;

    private bool IsCanvasRoot => gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas;

    private Vector2 LocalScale => new(transform.localScale.X, transform.localScale.Y);

    private RectTransform? ParentRect
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<RectTransform>();
                if (r is not null)
                {
                    return r;
                }
            }

            return null;
        }
    }

    private Vector2 PivotInParent() => PivotPosition(ParentLocalRect());

    private Rect ParentLocalRect() => IsCanvasRoot ? CanvasRect() : ParentFrame(default, out _);

    private Rect CanvasRect()
    {
        var c = gameObject.GetComponent<Canvas>()!;
        return new Rect(0, 0, c.CanvasSize.X, c.CanvasSize.Y);
    }

    // The rectangle a non-root element is placed in, found top down in one walk up: each ancestor between it and its
    // canvas places itself once. Each such ancestor's pivot and scale go to levels (nearest last) while they fit;
    // count is how many there were.
    private Rect ParentFrame(Span<Level> levels, out int count)
    {
        count = 0;
        var parent = ParentRect;
        return parent is null ? new Rect(0, 0, Screen.width, Screen.height) : parent.ChildFrame(levels, ref count);
    }

    // The rectangle this element's children are placed in.
    private Rect ChildFrame(Span<Level> levels, ref int count)
    {
        if (IsCanvasRoot)
        {
            return CanvasRect();
        }

        var parent = ParentRect;
        var parentRect = parent is null ? new Rect(0, 0, Screen.width, Screen.height) : parent.ChildFrame(levels, ref count);
        if (count < levels.Length)
        {
            levels[count] = new Level(PivotPosition(parentRect, root: false), LocalScale);
        }

        count++;
        return OwnRect(parentRect, root: false);
    }

    private Rect OwnRect(Rect parent, bool root)
    {
        var size = LocalSize(parent, root);
        var pivotPos = PivotPosition(parent, root);
        return new Rect(pivotPos.X - (pivot.X * size.X), pivotPos.Y - (pivot.Y * size.Y), size.X, size.Y);
    }

    // The walk without the stack's limit: every level places its parent anew.
    private Vector2 DeepToCanvas(Vector2 p)
    {
        if (IsCanvasRoot)
        {
            return p;
        }

        var inParent = new Level(PivotInParent(), LocalScale).Apply(p);
        return ParentRect?.DeepToCanvas(inParent) ?? inParent;
    }

    private Vector2 LocalSize(Rect parent) => LocalSize(parent, IsCanvasRoot);

    private Vector2 PivotPosition(Rect parent) => PivotPosition(parent, IsCanvasRoot);

    private Vector2 LocalSize(Rect parent, bool root)
    {
        if (root)
        {
            return parent.size;
        }

        return new Vector2(
            (parent.width * (anchorMax.X - anchorMin.X)) + sizeDelta.X,
            (parent.height * (anchorMax.Y - anchorMin.Y)) + sizeDelta.Y);
    }

    private Vector2 PivotPosition(Rect parent, bool root)
    {
        if (root)
        {
            return new Vector2(parent.x + (pivot.X * parent.width), parent.y + (pivot.Y * parent.height));
        }

        var x0 = parent.x + (parent.width * anchorMin.X);
        var x1 = parent.x + (parent.width * anchorMax.X);
        var y0 = parent.y + (parent.height * anchorMin.Y);
        var y1 = parent.y + (parent.height * anchorMax.Y);
        return new Vector2(x0 + ((x1 - x0) * pivot.X) + anchoredPosition.X, y0 + ((y1 - y0) * pivot.Y) + anchoredPosition.Y);
    }

    // A level's scale about its pivot.
    private readonly record struct Level(Vector2 Pivot, Vector2 Scale)
    {
        public Vector2 Apply(Vector2 p) => Pivot + ((p - Pivot) * Scale);
    }
}
