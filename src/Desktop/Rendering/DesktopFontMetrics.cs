using Engine.UI;

namespace Desktop.Rendering;

/// <summary>The UI's text measure from the window's fonts: Japanese characters from the Japanese face when there is one.</summary>
internal sealed class DesktopFontMetrics : IFontMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontBook latin;
    private readonly FontBook? japanese;

    public DesktopFontMetrics(FontBook latin, FontBook? japanese)
    {
        this.latin = latin;
        this.japanese = japanese;
    }

    /// <summary>The book that draws a character.</summary>
    public FontBook BookFor(int codepoint) => japanese is not null && codepoint >= 0x2E80 ? japanese : latin;

    /// <inheritdoc />
    public float GetAdvance(char c, float fontSize) => BookFor(c).Advance(c, fontSize);

    /// <inheritdoc />
    public float GetLineHeight(float fontSize) => LineSpacing * fontSize;
}
