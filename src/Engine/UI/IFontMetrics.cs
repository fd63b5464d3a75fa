namespace Engine.UI;

/// <summary>Measures text for layout; the desktop host installs one that matches its font.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character at a font size, both in canvas units.</summary>
    float GetAdvance(char c, float fontSize);

    /// <summary>Distance between the baselines of two lines at a font size, in canvas units.</summary>
    float GetLineHeight(float fontSize);
}
