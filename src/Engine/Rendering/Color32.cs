using System;

namespace Engine;

/// <summary>A colour with red, green, blue and alpha as bytes from 0 to 255 (the pixel format of textures).</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>The colour with channels scaled to 0..1.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>The colour with channels clamped to 0..1 and rounded to bytes.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
