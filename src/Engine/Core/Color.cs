using System;
using System.Globalization;

namespace Engine;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color white => new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color black => new(0, 0, 0, 1);

    /// <summary>Transparent black.</summary>
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static Color red => new(1, 0, 0, 1);

    /// <summary>Opaque green.</summary>
    public static Color green => new(0, 1, 0, 1);

    /// <summary>Opaque blue.</summary>
    public static Color blue => new(0, 0, 1, 1);

    /// <summary>Opaque yellow.</summary>
    public static Color yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>Opaque grey.</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Blend with t clamped to 0..1.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + ((y.r - x.r) * t), x.g + ((y.g - x.g) * t), x.b + ((y.b - x.b) * t), x.a + ((y.a - x.a) * t));
    }

    /// <summary>Component-wise product.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
