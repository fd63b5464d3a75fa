namespace Engine.UI;

/// <summary>
/// Anchors its panel to the screen's safe area (anchors = safe-area corners ÷ screen size, no offsets) whenever the safe area or
/// the screen size changes, and sets the canvas scaler above it to match height on screens whose height-to-width ratio is below
/// the reference's (1334 ÷ 750), width otherwise.
/// </summary>
public sealed class SafeAreaFitter : MonoBehaviour
{
    private Rect lastSafeArea;
    private int lastWidth;
    private int lastHeight;

    /// <summary>Fits at once.</summary>
    protected override void Awake() => Fit();

    /// <summary>Fits again when the screen changed.</summary>
    protected override void Update()
    {
        if (Screen.safeArea != lastSafeArea || Screen.width != lastWidth || Screen.height != lastHeight)
        {
            Fit();
        }
    }

    /// <summary>Applies the current safe area.</summary>
    public void Fit()
    {
        lastSafeArea = Screen.safeArea;
        lastWidth = Screen.width;
        lastHeight = Screen.height;
        if (lastWidth <= 0 || lastHeight <= 0)
        {
            return;
        }

        var r = RectTransform.Of(gameObject);
        var size = new System.Numerics.Vector2(lastWidth, lastHeight);
        r.anchorMin = lastSafeArea.position / size;
        r.anchorMax = (lastSafeArea.position + lastSafeArea.size) / size;
        r.anchoredPosition = System.Numerics.Vector2.Zero;
        r.sizeDelta = System.Numerics.Vector2.Zero;

        var scaler = GetComponentInParent<CanvasScaler>();
        if (scaler is not null)
        {
            scaler.matchWidthOrHeight = (float)lastHeight / lastWidth < 1334f / 750f ? 1f : 0f;
        }
    }
}
