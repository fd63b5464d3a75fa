using System.Numerics;
using Engine.UI;

namespace Engine.Tween;

/// <summary>Blends of the values UI views animate: alpha, colour, anchored position, scale and fill.</summary>
public static class TweenExtensions
{
    /// <summary>Blends a canvas group's alpha to <paramref name="endValue"/> (0 to 1) over <paramref name="duration"/> seconds.</summary>
    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration)
    {
        var start = group.alpha;
        return TweenRunner.To(group, duration, t => group.alpha = start + ((endValue - start) * t));
    }

    /// <summary>Blends a graphic's alpha to <paramref name="endValue"/> (0 to 1).</summary>
    public static Tweener DOFade(this Graphic graphic, float endValue, float duration)
    {
        var start = graphic.color.a;
        return TweenRunner.To(graphic, duration, t => graphic.color = graphic.color with { a = start + ((endValue - start) * t) });
    }

    /// <summary>Blends a graphic's colour.</summary>
    public static Tweener DOColor(this Graphic graphic, Color endValue, float duration)
    {
        var start = graphic.color;
        return TweenRunner.To(graphic, duration, t => graphic.color = Color.Lerp(start, endValue, t));
    }

    /// <summary>Blends an image's fill amount (0 to 1).</summary>
    public static Tweener DOFillAmount(this Image image, float endValue, float duration)
    {
        var start = image.fillAmount;
        return TweenRunner.To(image, duration, t => image.fillAmount = start + ((endValue - start) * t));
    }

    /// <summary>Blends an element's anchored position (canvas units).</summary>
    public static Tweener DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
    {
        var start = rect.anchoredPosition;
        return TweenRunner.To(rect, duration, t => rect.anchoredPosition = Vector2.Lerp(start, endValue, t));
    }

    /// <summary>Blends a transform's local scale.</summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration)
    {
        var start = transform.localScale;
        return TweenRunner.To(transform, duration, t => transform.localScale = Vector3.Lerp(start, endValue, t));
    }

    /// <summary>Blends a transform's local position.</summary>
    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration)
    {
        var start = transform.localPosition;
        return TweenRunner.To(transform, duration, t => transform.localPosition = Vector3.Lerp(start, endValue, t));
    }

    /// <summary>Stops the running tweens of a component.</summary>
    public static int DOKill(this Component target, bool complete = false) => TweenRunner.Kill(target, complete);
}
