using System;
using Engine;
using QV;

namespace Tovi;

/// <summary>The UI scene's root: the stage label, the HUD and the result view, and which of them shows.</summary>
public sealed class MainGameUiScene : SingletonComponent<MainGameUiScene>
{
    [SerializeField] private CommonUI? common;
    [SerializeField] private GameUI? game;
    [SerializeField] private ResultUI? result;

    /// <summary>Which view object belongs to which view type.</summary>
    [SerializeField] private TypeSetting[] typeSettings = [];

    /// <summary>The stage-label view.</summary>
    public CommonUI Common => common ?? throw new InvalidOperationException("MainGameUiScene: 'common' is not set");

    /// <summary>The HUD.</summary>
    public GameUI Game => game ?? throw new InvalidOperationException("MainGameUiScene: 'game' is not set");

    /// <summary>The result view.</summary>
    public ResultUI Result => result ?? throw new InvalidOperationException("MainGameUiScene: 'result' is not set");

    /// <summary>Sets up the HUD, then the result view; called once after the UI scene has loaded.</summary>
    public void Initialize()
    {
        Game.Init();
        Result.Init();
    }

    /// <summary>Shows the views of <paramref name="type"/> and hides the other listed ones, in list order.</summary>
    public void ChangeDisp(UIType type)
    {
        foreach (var setting in typeSettings)
        {
            if (setting.UI.IsLive())
            {
                setting.UI!.SetActive(setting.Type == type);
            }
        }
    }

    /// <summary>One view object and its type.</summary>
    [Serializable]
    public sealed class TypeSetting
    {
        [SerializeField] private UIType type;
        [SerializeField] private GameObject? ui;

        /// <summary>The view type.</summary>
        public UIType Type => type;

        /// <summary>The view's root object.</summary>
        public GameObject? UI => ui;
    }
}
