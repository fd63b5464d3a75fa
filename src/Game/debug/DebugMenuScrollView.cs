using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>A vertical list that stacks the active children of its content from the top and scrolls them by dragging.</summary>
public sealed class DebugMenuScrollView : MonoBehaviour, IDragHandler
{
    /// <summary>The area the rows are created under; anchored to the top of the view.</summary>
    public RectTransform? content;

    /// <summary>Gap between rows in canvas units.</summary>
    public float spacing = 8f;

    private float offset;

    /// <summary>Moves the list with the finger, kept between the first row at the top and the last row at the bottom.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var scale = RectTransform.Of(gameObject).Canvas?.scaleFactor ?? 1f;
        offset += eventData.delta.Y / scale;
    }

    /// <summary>Stacks the rows after every component has changed them in this frame.</summary>
    protected override void LateUpdate()
    {
        if (!content.IsLive())
        {
            return;
        }

        var y = 0f;
        foreach (var child in content!.transform.Children)
        {
            if (!child.gameObject.activeSelf)
            {
                continue;
            }

            var row = RectTransform.Of(child.gameObject);
            row.anchorMin = new Vector2(0f, 1f);
            row.anchorMax = new Vector2(1f, 1f);
            row.pivot = new Vector2(0.5f, 1f);
            row.anchoredPosition = new Vector2(0f, -y);
            y += row.sizeDelta.Y + spacing;
        }

        var view = RectTransform.Of(gameObject).rect.height;
        offset = Math.Clamp(offset, 0f, MathF.Max(0f, y - view));
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, offset);
        HideRowsOutside(view);
    }

    // Nothing clips a canvas, so a row not wholly inside the view is hidden and takes no presses; scrolling brings it in.
    private void HideRowsOutside(float view)
    {
        foreach (var child in content!.transform.Children)
        {
            if (!child.gameObject.activeSelf)
            {
                continue;
            }

            var row = RectTransform.Of(child.gameObject);
            var top = -row.anchoredPosition.Y - offset;
            var inside = top >= -0.5f && top + row.sizeDelta.Y <= view + 0.5f;
            var group = child.gameObject.GetComponent<CanvasGroup>() ?? child.gameObject.AddComponent<CanvasGroup>();
            group.alpha = inside ? 1f : 0f;
            group.blocksRaycasts = inside;
        }
    }
}
