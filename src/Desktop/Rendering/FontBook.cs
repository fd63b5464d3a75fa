using System;
using System.Collections.Generic;
using System.Linq;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One face at the pixel sizes the UI asks for, so text is rasterised at the size it is shown (crisp in any window). The
/// glyph set starts with Latin-1 and grows when text needs more; growing drops the cached sizes.
/// </summary>
internal sealed class FontBook : IDisposable
{
    /// <summary>The size advances are measured at.</summary>
    public const int ReferenceSize = 64;

    private const int MaxSizes = 24;
    private string? path;
    private readonly HashSet<int> codepoints = new(Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat([0x2026, 0x2605, 0x2661, 0x2665, 0x2764, 0x00D7]));
    private readonly Dictionary<int, Font> sizes = new();
    private readonly Dictionary<int, float> advances = new();
    private int[] codepointArray = [];
    private bool dirty = true;

    /// <summary>A book of the face at <paramref name="path"/>, or of Raylib's built-in font when null.</summary>
    public FontBook(string? path) => this.path = path;

    /// <summary>True when a file face is in use (not Raylib's built-in font, also after a face failed to load).</summary>
    public bool HasFace => path is not null;

    /// <summary>The face rasterised at a pixel size (1 to 256).</summary>
    public Font At(int pixels)
    {
        Refresh();
        pixels = Math.Clamp(pixels, 6, 256);
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        if (!sizes.TryGetValue(pixels, out var font))
        {
            if (sizes.Count >= MaxSizes)
            {
                // Window resizes walk through many sizes; start over rather than keep every atlas.
                Clear();
            }

            font = Raylib.LoadFontEx(path, pixels, codepointArray, codepointArray.Length);
            if (font.Texture.Id == 0 || font.GlyphCount <= 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                // Raylib gives an empty font for a face it could not read; the built-in one keeps text on screen.
                Engine.Debug.LogWarning($"Font {path} could not be loaded at {pixels} px; using the built-in font");
                Raylib.UnloadFont(font);
                Clear();
                path = null;
                return Raylib.GetFontDefault();
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            sizes[pixels] = font;
        }

        return font;
    }

    /// <summary>Makes sure the glyph exists in the next atlases.</summary>
    public void Require(int codepoint)
    {
        if (codepoint >= 32 && codepoints.Add(codepoint))
        {
            dirty = true;
        }
    }

    /// <summary>Horizontal advance of a character at a font size (same units as the size).</summary>
    public float Advance(char c, float fontSize)
    {
        Require(c);
        Refresh();
        if (!advances.TryGetValue(c, out var perPixel))
        {
            var font = At(ReferenceSize);
            var glyph = Raylib.GetGlyphInfo(font, c);
            var size = path is null ? font.BaseSize : ReferenceSize;
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, c).Width;
            perPixel = (advance + (path is null ? 1f : 0f)) / size;
            advances[c] = perPixel;
        }

        return perPixel * fontSize;
    }

    /// <inheritdoc />
    public void Dispose() => Clear();

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        codepointArray = codepoints.Order().ToArray();
        Clear();
    }

    private void Clear()
    {
        foreach (var f in sizes.Values)
        {
            Raylib.UnloadFont(f);
        }

        sizes.Clear();
        advances.Clear();
    }
}
