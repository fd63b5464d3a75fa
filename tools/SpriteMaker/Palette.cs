/*
 * Holds the shared colours as parsed constants and builds greys and one-off colours for the
 * painters. Hex throws on text it can't parse, so a mistyped field fails when the class is
 * initialised instead of painting a wrong colour.
 */
using System;
using Engine;

namespace SpriteMaker;

/// <summary>The art direction's colours, and greys for pictures that the UI tints.</summary>
internal static class Palette
{
    public static readonly Color Ink = Hex("#3D2C5C");
    public static readonly Color Pink = Hex("#FF6FA5");
    public static readonly Color LightPink = Hex("#FF8FB3");
    public static readonly Color Cream = Hex("#FFF6E9");
    public static readonly Color Gold = Hex("#FFD166");
    public static readonly Color DeepGold = Hex("#F4A93A");
    /// <summary>
    /// Ink's colour with an alpha of 2E, which is 46 / 255 or about 0.18.
    /// </summary>
    public static readonly Color Shadow = Hex("#3D2C5C2E");

    public static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    public static Color Hex(string html) =>
        Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException($"not a colour: '{html}'", nameof(html));
}
