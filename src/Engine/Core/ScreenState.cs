using System.Collections.Generic;

namespace Engine;

/// <summary>Screen values set by the host.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 750;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1334;

    /// <summary>Safe area in pixels; null means the whole screen.</summary>
    public Rect? SafeArea { get; set; }

    /// <summary>Dots per inch.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Full-screen flag.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Recorded resolution requests.</summary>
    public List<ResolutionRequest> Requests { get; } = new();
}
