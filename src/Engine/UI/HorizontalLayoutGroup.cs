using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lines up the active children of its object in a row centred on the object's rectangle, <see cref="spacing"/> apart
/// (centre to centre), in sibling order. It places them when enabled and again after every frame's updates, so children
/// added or shown during the frame are in place before drawing.
/// </summary>
public sealed class HorizontalLayoutGroup : MonoBehaviour
{
    /// <summary>Distance between the centres of neighbouring children, canvas units.</summary>
    public float spacing = 100f;

    /// <summary>Places the children at once.</summary>
    protected override void OnEnable() => Layout();

    /// <summary>Places the children after the frame's updates.</summary>
    protected override void LateUpdate() => Layout();

    /// <summary>Puts every active child at its place in the row: anchors and pivot at the centre, x by index, y 0.</summary>
    public void Layout()
    {
        var count = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).gameObject.activeSelf)
            {
                count++;
            }
        }

        var index = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf)
            {
                continue;
            }

            var r = RectTransform.Of(child);
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = new Vector2(spacing * (index - ((count - 1) * 0.5f)), 0f);
            index++;
        }
    }
}
