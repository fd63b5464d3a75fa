using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>A picture (or a plain colour) over its rectangle, optionally filled in part along one axis.</summary>
public class Image : Graphic
{
    /// <summary>The picture drawn over the rectangle; none draws the plain colour.</summary>
    public Sprite? sprite;

    /// <summary>Simple or filled.</summary>
    public ImageType type;

    /// <summary>The axis a filled image grows along.</summary>
    public FillMethod fillMethod;

    /// <summary>0 grows from the left or bottom edge, 1 from the right or top edge.</summary>
    public int fillOrigin;

    /// <summary>The drawn part of a filled image, clamped to 0 to 1.</summary>
    [field: SerializeField]
    public float fillAmount
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Sizes the rectangle to the sprite's own size in pixels (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite.IsLive())
        {
            var r = rectTransform;
            r.anchorMax = r.anchorMin;
            r.sizeDelta = sprite!.rect.size;
        }
    }

    /// <inheritdoc />
    protected override object? MeshState => (sprite, type, fillMethod, fillOrigin, fillAmount);

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        if (type != ImageType.Filled)
        {
            AddQuad(vh, r, Vector2.Zero, Vector2.One, Color.white);
            return;
        }

        var f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        // The drawn part keeps its own share of the picture, so a filling bar reveals rather than squeezes.
        Rect part;
        Vector2 uvMin, uvMax;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f;
            part = fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            uvMin = new Vector2(fillOrigin == 1 ? 1f - f : 0f, 0f);
            uvMax = new Vector2(fillOrigin == 1 ? 1f : f, 1f);
        }
        else
        {
            var h = r.height * f;
            part = fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            uvMin = new Vector2(0f, fillOrigin == 1 ? 1f - f : 0f);
            uvMax = new Vector2(1f, fillOrigin == 1 ? 1f : f);
        }

        AddQuad(vh, part, uvMin, uvMax, Color.white);
    }
}
