using System;
using System.IO;

namespace Engine;

/// <summary>Process-wide application values: frame rate, platform, folders, version, and the URL opener.</summary>
public static class Application
{
    private static AppState A => Runtime.Current.App;

    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public static int targetFrameRate
    {
        get => A.TargetFrameRate;
        set => A.TargetFrameRate = value;
    }

    /// <summary>The platform the game reports (a desktop host reports its own unless told otherwise).</summary>
    public static RuntimePlatform platform
    {
        get => A.Platform;
        set => A.Platform = value;
    }

    /// <summary>True on Android and iOS.</summary>
    public static bool isMobilePlatform => A.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True while the frame loop runs.</summary>
    public static bool isPlaying => true;

    /// <summary>The application version (from the game assembly unless set by the host).</summary>
    public static string version
    {
        get => A.Version;
        set => A.Version = value;
    }

    /// <summary>The application identifier.</summary>
    public static string identifier
    {
        get => A.Identifier;
        set => A.Identifier = value;
    }

    /// <summary>The folder of files the game writes (beside the preferences file).</summary>
    public static string persistentDataPath => A.PersistentDataPath;

    /// <summary>The read-only content folder.</summary>
    public static string contentPath => A.ContentPath;

    /// <summary>The streaming-assets folder under the content folder.</summary>
    public static string streamingAssetsPath => Path.Combine(A.ContentPath, "StreamingAssets");

    /// <summary>The folder of the engine's download cache.</summary>
    public static string temporaryCachePath => Path.Combine(A.PersistentDataPath, "Cache");

    /// <summary>Opens a URL with the host's opener (recorded in the headless host).</summary>
    public static void OpenURL(string url) => Runtime.Current.Backends.Host.OpenUrl(url);

    /// <summary>Asks the host to quit after the current frame.</summary>
    public static void Quit() => A.QuitRequested = true;

    /// <summary>Whether the host holds the application (its window minimised, as a phone app in the background).</summary>
    public static bool isPaused => A.Paused;

    /// <summary>Raised with the new state when the host holds the application or lets it go on.</summary>
    public static event Action<bool>? pauseChanged
    {
        add => A.PauseChanged += value;
        remove => A.PauseChanged -= value;
    }

    /// <summary>Raised when the host is about to quit.</summary>
    public static event Action? quitting
    {
        add => A.Quitting += value;
        remove => A.Quitting -= value;
    }
}
