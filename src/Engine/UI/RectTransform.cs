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

    /// <summary>True when a screen point (pixels from the bottom left) lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>The rectangle of a parent element (or canvas), gets or adds it to the object: every UI element has one.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>This element's rectangle in its parent's local frame (parent rectangle coordinates, before this element's scale).</summary>
    internal Rect LocalRectInParent()
    {
        var parent = ParentLocalRect();
        var size = LocalSize(parent);
        var pivotPos = PivotPosition(parent);
        return new Rect(pivotPos.X - (pivot.X * size.X), pivotPos.Y - (pivot.Y * size.Y), size.X, size.Y);
    }

    /// <summary>Maps a point of this element's frame (the parent's local frame, scaled about this pivot) to canvas units.</summary>
    internal Vector2 ToCanvas(Vector2 p)
    {
        if (IsCanvasRoot)
        {
            return p;
        }

        var pivotPos = PivotInParent();
        var scale = new Vector2(transform.localScale.X, transform.localScale.Y);
        var inParent = pivotPos + ((p - pivotPos) * scale);
        return ParentRect?.ToCanvas(inParent) ?? inParent;
    }

    private bool IsCanvasRoot => gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas;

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

    private Rect ParentLocalRect()
    {
        if (IsCanvasRoot)
        {
            var c = gameObject.GetComponent<Canvas>()!;
            return new Rect(0, 0, c.CanvasSize.X, c.CanvasSize.Y);
        }

        var parent = ParentRect;
        if (parent is null)
        {
            return new Rect(0, 0, Screen.width, Screen.height);
        }

        return parent.IsCanvasRoot ? parent.ParentLocalRect() : parent.LocalRectInParent();
    }

    private Vector2 LocalSize(Rect parent)
    {
        if (IsCanvasRoot)
        {
            return parent.size;
        }

        return new Vector2(
            (parent.width * (anchorMax.X - anchorMin.X)) + sizeDelta.X,
            (parent.height * (anchorMax.Y - anchorMin.Y)) + sizeDelta.Y);
    }

    private Vector2 PivotPosition(Rect parent)
    {
        if (IsCanvasRoot)
        {
            return new Vector2(parent.x + (pivot.X * parent.width), parent.y + (pivot.Y * parent.height));
        }

        var x0 = parent.x + (parent.width * anchorMin.X);
        var x1 = parent.x + (parent.width * anchorMax.X);
        var y0 = parent.y + (parent.height * anchorMin.Y);
        var y1 = parent.y + (parent.height * anchorMax.Y);
        return new Vector2(x0 + ((x1 - x0) * pivot.X) + anchoredPosition.X, y0 + ((y1 - y0) * pivot.Y) + anchoredPosition.Y);
    }
}
