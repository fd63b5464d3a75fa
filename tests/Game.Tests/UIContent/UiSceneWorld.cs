using System;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Stage;
using Tovi;

namespace Game.Tests.UIContent;

/// <summary>A headless 750 × 1334 world on the real content with the UI scene loaded next to an empty main scene.</summary>
internal sealed class UiSceneWorld : IDisposable
{
    public UiSceneWorld(bool loadScene = true)
    {
        Host = GameWorld.CreateHeadless(new HostOptions { ContentRoot = StageWorld.ContentRoot, ScreenWidth = 750, ScreenHeight = 1334 });
        Host.Runtime.CreateScene("MainGame");
        if (loadScene)
        {
            SceneManager.LoadScene(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
            Host.Step();
            Ui = MainGameUiScene.Instance ?? throw new InvalidOperationException("the UI scene has no live MainGameUiScene");
        }
    }

    public EngineHost Host { get; }

    public MainGameUiScene? Ui { get; }

    public static ContentDatabase Content => ContentDatabase.Current;

    /// <summary>A play of the given stage with <paramref name="bullets"/> bullets, made current.</summary>
    public static PlayModel NewPlay(int bullets, int stageNumber = 2)
    {
        var play = new PlayModel(stageNumber, stageNumber);
        play.SetBulletCount(bullets);
        MainGameModel.Instance!.Play = play;
        return play;
    }

    public static Rect ScreenRect(Component c) => RectTransform.Of(c.gameObject).GetScreenRect();

    /// <summary>A finger down at a screen point for one frame, then lifted.</summary>
    public void Tap(Vector2 screen)
    {
        Host.TouchDown(screen);
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    public void Dispose()
    {
        Runtime.Reset();
    }
}
