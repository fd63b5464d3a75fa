namespace Engine.UI;

/// <summary>The text measure labels use in the current world (<see cref="Hosting.PlatformBackends.Font"/>).</summary>
public static class FontMetrics
{
    /// <summary>The measure in force.</summary>
    public static IFontMetrics Current => Runtime.Current.Backends.Font;
}
