using System;
using System.IO;

namespace Engine;

/// <summary>Application values set by the host.</summary>
public sealed class AppState
{
    /// <summary>Target frame rate; -1 for the host default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The reported platform.</summary>
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Version text.</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>Application identifier.</summary>
    public string Identifier { get; set; } = "com.example.tovi";

    /// <summary>Folder for written files.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "tovi-data");

    /// <summary>The content folder.</summary>
    public string ContentPath { get; set; } = ContentLocator.FindContentRoot();

    /// <summary>Host services: URL opener and clipboard.</summary>
    public IHostServices Services { get; set; } = new RecordingHostServices();

    /// <summary>Set by <see cref="Application.Quit"/>.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised before quitting.</summary>
    public event Action? Quitting;

    /// <summary>Raises <see cref="Quitting"/>.</summary>
    public void RaiseQuitting() => Quitting?.Invoke();
}
