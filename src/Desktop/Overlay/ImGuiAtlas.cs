using System;
using ImGuiNET;

namespace Desktop.Overlay;

/// <summary>
/// An ImGui context with its font atlas rasterised into memory (RGBA), built without a window so it can be made while the
/// window opens; <see cref="ImGuiLayer"/> uploads the pixels.
/// </summary>
internal sealed unsafe class ImGuiAtlas
{
    private ImGuiAtlas(IntPtr context, byte* pixels, int width, int height)
    {
        Context = context;
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    /// <summary>The ImGui context the atlas belongs to.</summary>
    public IntPtr Context { get; }

    /// <summary>The atlas's pixels, owned by ImGui until the layer clears them.</summary>
    public byte* Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Creates the context, its style and the atlas (with Japanese glyphs when <paramref name="japaneseFont"/> is given).</summary>
    public static ImGuiAtlas Build(string? latinFont, string? japaneseFont)
    {
        var context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null;
        ImGui.StyleColorsLight();
        var style = ImGui.GetStyle();
        style.WindowRounding = 8f;
        style.FrameRounding = 5f;
        style.GrabRounding = 5f;

        var font = japaneseFont ?? latinFont;
        if (font is not null)
        {
            io.Fonts.AddFontFromFileTTF(font, 16f, null, japaneseFont is not null ? io.Fonts.GetGlyphRangesJapanese() : IntPtr.Zero);
        }
        else
        {
            io.Fonts.AddFontDefault();
        }

        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out var width, out var height);
        return new ImGuiAtlas(context, pixels, width, height);
    }
}
