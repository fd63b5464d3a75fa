using System.Collections.Generic;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Its rectangle covers the screen in canvas units (screen pixels divided by
/// <see cref="scaleFactor"/>); canvases draw in ascending <see cref="sortingOrder"/>, later siblings over earlier ones.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    /// <summary>Draw order among root canvases; higher draws over lower.</summary>
    public int sortingOrder;

    /// <summary>Pixels per canvas unit, set by a <see cref="CanvasScaler"/> on the same object; 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ScaleFactorFor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>True when no ancestor has a canvas: this canvas covers the screen.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas's own size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>The enabled root canvases of the world in draw order (sorting order, then order of enabling).</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => CanvasRegistry.Current.Sorted();

    /// <summary>The graphics of this canvas in draw order (first drawn first): depth first, parents before children.</summary>
    public IReadOnlyList<Graphic> GetGraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        gameObject.GetComponentsInChildren(false, list);
        list.RemoveAll(static g => !g.isActiveAndEnabled);
        return list;
    }

    /// <summary>Makes sure the canvas has a rectangle.</summary>
    protected override void Awake() => RectTransform.Of(gameObject);

    /// <summary>Registers the canvas for drawing and pointer routing.</summary>
    protected override void OnEnable()
    {
        CanvasRegistry.Current.Add(this);
        _ = EventSystem.current;
    }

    /// <summary>Takes the canvas out of drawing and pointer routing.</summary>
    protected override void OnDisable() => CanvasRegistry.Current.Remove(this);
}
