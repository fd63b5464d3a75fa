using System;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

namespace QV.AssetBundle;

/// <summary>The engine's scene loads as polled operations of a loader's object.</summary>
internal static class SceneOperations
{
    public static Scene? Find(string sceneName)
    {
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.name == sceneName && scene.isLoaded)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Starts the load; on the first tick on which the scene is there, passes it on.</summary>
    public static void Load(MonoBehaviour owner, string sceneName, LoadSceneMode mode, Action<Scene>? completedEvent)
    {
        var before = Find(sceneName);
        SceneManager.LoadScene(sceneName, mode);
        owner.UpdateAsObservable()
            .Select(_ => Find(sceneName))
            .Where(s => s is not null && !ReferenceEquals(s, before))
            .Take(1)
            .Subscribe(s => completedEvent?.Invoke(s!));
    }

    /// <summary>Unloads the scene; reports done on the next tick.</summary>
    public static void Unload(MonoBehaviour owner, string sceneName, Action completedEvent)
    {
        SceneManager.UnloadScene(sceneName);
        owner.UpdateAsObservable().Take(1).Subscribe(_ => completedEvent());
    }
}
