using System;
using System.Collections.Generic;
using Engine;
using Engine.Reactive;
using QV;

namespace Tovi;

/// <summary>Switches scenes and starts each new scene's controller one frame after it loads, optionally behind a loading view.</summary>
public sealed class SceneLoader : SingletonComponent<SceneLoader>
{
    [SerializeField] private bool shouldLoading;
    [SerializeField] private float loadingTime = 3f;
    [SerializeField] private List<SceneName> loadingSceneList = new();
    [SerializeField] private LoadingView? loadingView;

    private SceneName currentSceneName;
    private BaseSceneData? sceneData;
    private Action? callBackOnLoaded;
    private BackSceneData backSceneData = new(SceneName.Boot, null, null);
    private bool isLoadingViewRequired;
    private bool registeredForLoaded;

    /// <summary>The scene being shown or loaded.</summary>
    public SceneName CurrentSceneName => currentSceneName;

    /// <summary>The previous scene change.</summary>
    public BackSceneData Back => backSceneData;

    /// <summary>Registers the singleton, remembers the active scene, and reloads it on the frame after start-up.</summary>
    protected override void Awake()
    {
        base.Awake();
        currentSceneName = ToSceneName(SceneManager.GetActiveScene().name);
        backSceneData = new BackSceneData(currentSceneName, null, null);
        var first = currentSceneName;
        GameManager.Instance.InitializedEvent += () => ChangeScene(first, null, null);
    }

    /// <summary>Switches to a scene; the callback is stored with the change and handed back through the back data.</summary>
    public void ChangeScene(SceneName sceneName, BaseSceneData? data, Action? callBackOnLoaded)
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
        {
            sound.StopBGM();
        }

        if (sound is not null)
        {
            sound.StopSE();
        }

        if (!registeredForLoaded)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            registeredForLoaded = true;
        }

        backSceneData = new BackSceneData(currentSceneName, sceneData, this.callBackOnLoaded);
        this.callBackOnLoaded = callBackOnLoaded;
        currentSceneName = sceneName;
        sceneData = data;
        if (shouldLoading)
        {
            isLoadingViewRequired = loadingSceneList.Contains(sceneName);
            if (isLoadingViewRequired)
            {
                loadingView?.ShowLoading();
            }
        }
        else
        {
            isLoadingViewRequired = false;
        }

        try
        {
            SceneManager.LoadScene(sceneName.ToString(), LoadSceneMode.Single);
        }
        catch (Exception ex) when (ex is Engine.Content.ContentException or ArgumentException)
        {
            // A broken or missing scene file would leave the loading view up for good; the player can try again.
            LoadFailurePopup.Show($"Scene \"{sceneName}\"", ex, () => ChangeScene(sceneName, data, callBackOnLoaded));
        }
    }

    /// <summary>Changes back to the previous scene with its data and callback.</summary>
    public void BackScene() => ChangeScene(backSceneData.SceneName, backSceneData.SceneData, backSceneData.CallBackOnLoaded);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Debug.Log(scene.name + " : SceneLoaded");
        SceneManager.sceneLoaded -= OnSceneLoaded;
        registeredForLoaded = false;
        BaseScene? baseScene = null;
        foreach (var root in scene.GetRootGameObjects())
        {
            baseScene = root.GetComponentInChildren<BaseScene>(true);
            if (baseScene is not null)
            {
                break;
            }
        }

        if (baseScene is null)
        {
            return;
        }

        var data = sceneData;
        var withView = isLoadingViewRequired;
        this.DelayFrame(1).Subscribe(_ => baseScene.CallInitialization(data, () =>
        {
            if (!withView)
            {
                baseScene.CallLoadEnd();
                return;
            }

            this.DelayTime(loadingTime).Subscribe(_ =>
            {
                loadingView?.HideLoading();
                baseScene.CallLoadEnd();
            });
        }));
    }

    /// <summary>Stops listening when the loader goes.</summary>
    protected override void OnDestroy()
    {
        if (registeredForLoaded)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
        }

        base.OnDestroy();
    }

    private static SceneName ToSceneName(string name) =>
        Enum.TryParse<SceneName>(name, ignoreCase: false, out var s) && Enum.IsDefined(s) && s.ToString() == name ? s : SceneName.Boot;

    /// <summary>A scene change, kept for going back.</summary>
    public sealed class BackSceneData
    {
        public BackSceneData(SceneName sceneName, BaseSceneData? sceneData, Action? callBackActionOnLoaded)
        {
            SceneName = sceneName;
            SceneData = sceneData;
            CallBackOnLoaded = callBackActionOnLoaded;
        }

        public SceneName SceneName { get; }

        public BaseSceneData? SceneData { get; }

        public Action? CallBackOnLoaded { get; }
    }
}
