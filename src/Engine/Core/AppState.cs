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

    private string? persistentDataPath;

    /// <summary>The user's data folder: the preferences file and the persistent data folder live here.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Folder for written files; defaults to "files" inside <see cref="DataFolder"/>.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ?? Path.Combine(DataFolder, "files");
        set => persistentDataPath = value;
    }

    /// <summary>The content folder.</summary>
    public string ContentPath { get; set; } = ContentLocator.FindContentRoot();

    /// <summary>Set by <see cref="Application.Quit"/>.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised before quitting.</summary>
    public event Action? Quitting;

    /// <summary>Whether the host holds the application (its window minimised): no frames run and the sound is held.</summary>
    public bool Paused { get; private set; }

    /// <summary>Raised with the new state when <see cref="Paused"/> changes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Holds the application or lets it go on; raises <see cref="PauseChanged"/> when that changes anything.</summary>
    public void SetPaused(bool paused)
    {
        if (paused != Paused)
        {
            Paused = paused;
            PauseChanged?.Invoke(paused);
        }
    }

    /// <summary>The XDG data home's "tovi" folder (~/.local/share/tovi when the variable is not set).</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "tovi");
    }

    /// <summary>Raises <see cref="Quitting"/>.</summary>
    public void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>Whether a full collection was asked for and has not run yet.</summary>
    public bool CollectionDue { get; private set; }

    /// <summary>
    /// Asks for a full, compacting collection at the end of this frame (a loading moment, when what came before is
    /// garbage): a host that waits between frames runs it in the wait, outside the frames' work.
    /// </summary>
    public void CollectBetweenFrames() => CollectionDue = true;

    /// <summary>Runs the collection asked for, if one is.</summary>
    public void RunDueCollection()
    {
        if (!CollectionDue)
        {
            return;
        }

        CollectionDue = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
