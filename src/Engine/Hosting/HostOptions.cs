namespace Engine.Hosting;

/// <summary>How a host sets up its world.</summary>
public sealed class HostOptions
{
    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 750;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1334;

    /// <summary>Seconds per frame of the headless loop (default one thirtieth).</summary>
    public float FrameDelta { get; set; } = 1f / 30f;

    /// <summary>The user's data folder (preferences file and persistent files); null keeps the default.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The content folder; null finds the repository's or the deployed one.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>The platform's backends (headless unless the host has real ones).</summary>
    public PlatformBackends Backends { get; set; } = new();

    /// <summary>Safe area in pixels, null for the whole screen.</summary>
    public Rect? SafeArea { get; set; }
}
