namespace Engine.UI;

/// <summary>Headless text measure: every character advances by a fixed share of the font size.</summary>
/// <param name="advance">Advance per character as a share of the font size.</param>
/// <param name="lineHeight">Line height as a share of the font size.</param>
public sealed class FixedAdvanceFontMetrics(float advance = 0.6f, float lineHeight = 1.2f) : IFontMetrics
{
    /// <inheritdoc />
    public float GetAdvance(char c, float fontSize) => advance * fontSize;

    /// <inheritdoc />
    public float GetLineHeight(float fontSize) => lineHeight * fontSize;
}
