using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the reference layout (750 by 1334 by default) is fitted by matching the screen's width,
/// its height, or a blend of the two on a logarithmic scale.
/// </summary>
public sealed class CanvasScaler : MonoBehaviour
{
    /// <summary>The layout's design size in canvas units.</summary>
    public Vector2 referenceResolution = new(750f, 1334f);

    /// <summary>0 matches the screen's width, 1 its height; values between blend the two (logarithmically).</summary>
    public float matchWidthOrHeight;

    /// <summary>Pixels per canvas unit for a screen of the given size in pixels.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
