/*
 * Builds the world that the view tests run in: a headless host with 0.1 s frames, a configuration
 * served from memory and a canvas. The constructor makes the stage itself the resource provider,
 * so a lookup by name ends in Load and its dictionary. The builders create views in code and fill
 * their serialized fields by reflection through Set. They don't call Init on the views, so a test
 * does that itself once the fields are wired.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Tovi;

namespace Game.Tests.UI;

/// <summary>A headless world with a canvas, a game configuration and a current play; builders for the views.</summary>
internal sealed class UiStage : IResourceProvider
{
    private readonly Dictionary<string, Engine.Object> resources = new();

    public UiStage(float starWait = 0.5f, float adWait = 0.3f, int maxScore = 3)
    {
        Host = new EngineHost(new HostOptions { FrameDelta = 0.1f }, []);
        Resources.Provider = this;

        var config = ScriptableObject.CreateInstance<GameConfig>();
        Set(config, "maxScore", maxScore);
        var result = new ResultConfig();
        Set(result, "starWaitTime", starWait);
        Set(result, "adWaitTime", adWait);
        Set(config, "result", result);
        resources[GameConfig.ConfigName] = config;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas = canvasObject.AddComponent<Canvas>();
    }

    public EngineHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Exposes the live dictionary, so an entry added here is found by the next Load. A property
    /// named plain Resources would hide the engine's Resources class, which the constructor needs
    /// by that name.
    /// </summary>
    public Dictionary<string, Engine.Object> Resources_ => resources;

    /// <summary>
    /// Gives null both for an unknown path and for an entry of another type, so a wrongly typed
    /// request looks like a missing resource.
    /// </summary>
    public Engine.Object? Load(string path, Type type) => resources.TryGetValue(path, out var o) && type.IsInstanceOfType(o) ? o : null;

    /// <summary>
    /// Replaces the global current play, which views read when they start; call it before
    /// StartGame. MainGameModel.Instance must already exist.
    /// </summary>
    public static PlayModel NewPlay(int bullets, int stageNumber = 2)
    {
        var play = new PlayModel(stageNumber, stageNumber);
        play.SetBulletCount(bullets);
        MainGameModel.Instance!.Play = play;
        return play;
    }

    public static void Set(object target, string field, object? value)
    {
        // Reflection on a derived type doesn't return private fields of its base classes, so each
        // level is searched by itself, from the runtime type upwards. The most derived match wins,
        // and a misspelt or renamed field throws instead of leaving the view half wired. The
        // target must be a class instance, since a struct would be boxed and only the copy
        // changed.
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    public static T Add<T>(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = RectTransform.Of(go);
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        // With T as RectTransform the rect already on the object is returned; adding one would
        // give it a second.
        return r as T ?? go.AddComponent<T>();
    }

    public static Button NewButton(Transform parent, string name, Vector2 position)
    {
        var image = Add<Image>(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), position, new(120, 120));
        return image.gameObject.AddComponent<Button>();
    }

    public static Vector2 ScreenCentre(Component c) => RectTransform.Of(c.gameObject).GetScreenRect().center;

    /// <summary>
    /// Down and up each get their own frame, so the press is seen before the lift and the tap
    /// passes through hit testing.
    /// </summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Host.TouchDown(screen, finger);
        Host.Step();
        Host.TouchUp(finger);
        Host.Step();
    }

    /// <summary>
    /// Calls the handler directly: no hit test and no frame passes, so a test controls the gap
    /// between clicks exactly.
    /// </summary>
    public void Click(Button button) => button.OnPointerClick(new PointerEventData());

    public SkipButton NewSkipButton(Transform parent, Vector2 position, Func<bool> ready, out GameObject disabled)
    {
        var b = NewButton(parent, "Skip", position);
        var skip = b.gameObject.AddComponent<SkipButton>();
        disabled = new GameObject("Disabled");
        disabled.transform.SetParent(b.transform, false);
        Set(skip, "button", b);
        Set(skip, "disabledObject", disabled);
        skip.IsRewardReady = ready;
        return skip;
    }

    /// <summary>The HUD from code: a full-screen drag surface, the bullet row, retry and skip buttons and the tutorial overlay.</summary>
    public GameUI NewHud(Func<bool>? rewardReady = null)
    {
        var root = Add<RectTransform>(Canvas.transform, "GameUI", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var hud = root.gameObject.AddComponent<GameUI>();
        // The drag surface fills the screen and is created before its siblings, so that the
        // buttons added later lie above it and receive their own presses.
        var surface = Add<Image>(root.transform, "Drag", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        surface.color = Color.clear;
        var drag = surface.gameObject.AddComponent<DragUI>();

        var row = Add<BulletUI>(root.transform, "Bullets", new(0.5f, 0), new(0.5f, 0), new(0, 80), new(400, 60));
        var icon = Add<Image>(row.transform, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 40));
        // The template stays inactive, so it is neither drawn nor counted among the active icons
        // that the row makes from it.
        icon.gameObject.SetActive(false);
        Set(row, "iconTemplate", icon);

        var retry = NewButton(root.transform, "Retry", new(-250, 550));
        var skip = NewSkipButton(root.transform, new(250, 550), rewardReady ?? (() => false), out _);
        var tutorial = NewTutorial(root.transform);

        Set(hud, "drag", drag);
        Set(hud, "bullet", row);
        Set(hud, "retryButton", retry);
        Set(hud, "skipButton", skip);
        Set(hud, "tutorial", tutorial);
        return hud;
    }

    public static TutorialUI NewTutorial(Transform parent)
    {
        var panel = Add<Image>(parent, "Tutorial", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var cg = panel.gameObject.AddComponent<CanvasGroup>();
        // The panel covers the whole HUD as its last child; unless it lets raycasts through, it
        // would take the presses meant for the buttons and the drag surface.
        cg.alpha = 0f;
        cg.blocksRaycasts = false;
        var next = NewButton(panel.transform, "Next", new(0, -400));
        var tutorial = panel.gameObject.AddComponent<TutorialUI>();
        Set(tutorial, "cg", cg);
        Set(tutorial, "nextButton", next);
        return tutorial;
    }
}
