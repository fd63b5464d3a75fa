namespace Engine.UI;

/// <summary>The text measure labels use in the current world (fixed advance unless a host installs another).</summary>
public static class FontMetrics
{
    /// <summary>The measure in force.</summary>
    public static IFontMetrics Current
    {
        get => Runtime.Current.GetService(static () => new Holder()).Metrics;
        set => Runtime.Current.GetService(static () => new Holder()).Metrics = value;
    }

    private sealed class Holder
    {
        public IFontMetrics Metrics { get; set; } = new FixedAdvanceFontMetrics();
    }
}
