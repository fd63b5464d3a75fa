using Engine;

namespace Tovi;

/// <summary>The game-flow steps that the debug tools start, kept in one place.</summary>
internal static class DebugGameActions
{
    /// <summary>Name of the boot scene, which restarts the game flow.</summary>
    public const string BootSceneName = "Boot";

    /// <summary>Restarts the game flow from the boot scene.</summary>
    public static void ChangeToBootScene() => SceneManager.LoadScene(BootSceneName);

    /// <summary>Removes the stored user record, so the next load makes the default one.</summary>
    public static void DeleteUserSaveData() => new UserSaveData().Delete();

    /// <summary>Takes the banner down.</summary>
    public static void HideAds() => AdNetworkManager.Instance?.HideBanner();
}
