using Engine;

namespace Tovi;

/// <summary>The game-flow steps that the debug tools start, kept in one place.</summary>
internal static class DebugGameActions
{
    /// <summary>Restarts the game flow from the boot scene through the scene loader (directly when there is none).</summary>
    public static void ChangeToBootScene()
    {
        var loader = SceneLoader.Instance;
        if (loader is not null)
        {
            loader.ChangeScene(SceneName.Boot, null, null);
        }
        else
        {
            SceneManager.LoadScene(nameof(SceneName.Boot));
        }
    }

    /// <summary>Deletes the stored record and the application singleton; the next access makes a fresh default record.</summary>
    public static void DeleteUserSaveData()
    {
        var manager = GameManager.Instance;
        manager.DeleteUserSaveData();
        Object.Destroy(manager.gameObject);
    }

    /// <summary>Takes the banner down and keeps interstitials, the skip video, the debug trigger and the version label away for the run.</summary>
    public static void HideAds()
    {
        MainGameModel.IsHideBanner = true;
        AdNetworkManager.Instance?.HideBanner();
    }
}
