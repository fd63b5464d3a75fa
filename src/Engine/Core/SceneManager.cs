using System;

namespace Engine;

/// <summary>Loads and unloads scenes by name. A load takes effect at the start of the next frame; its notification follows then.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has loaded and its objects have awoken.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene> sceneUnloaded
    {
        add => Runtime.Current.Scenes.SceneUnloaded += value;
        remove => Runtime.Current.Scenes.SceneUnloaded -= value;
    }

    /// <summary>Number of loaded scenes (the persistent one not counted).</summary>
    public static int sceneCount => Runtime.Current.Scenes.Loaded.Count;

    /// <summary>Requests a load; single mode replaces every loaded scene.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Current.Scenes.RequestLoad(sceneName, mode);

    /// <summary>Unloads a loaded scene by name at once.</summary>
    public static void UnloadScene(string sceneName) => Runtime.Current.Scenes.Unload(sceneName);

    /// <summary>The active scene (new objects go there).</summary>
    public static Scene GetActiveScene() =>
        Runtime.Current.Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Makes a loaded scene the active one.</summary>
    public static void SetActiveScene(Scene scene) => Runtime.Current.Scenes.SetActive(scene);

    /// <summary>The loaded scene at an index.</summary>
    public static Scene GetSceneAt(int index) => Runtime.Current.Scenes.Loaded[index];
}
