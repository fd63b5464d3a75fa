using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Services;

namespace Tovi;

/// <summary>
/// Plays the real game with touches only, frame by frame: waits for the main game, finishes the tutorial, and aims with
/// a drag on the shot timeline. The stage proof, the window's autoplay and the end-to-end tests all drive through it, so
/// the game cannot tell any of them from a player and all of them play the same gesture.
/// </summary>
public sealed class PlayDriver
{
    /// <summary>Frames any one wait may take before it gives up.</summary>
    public const int Limit = 1200;

    /// <summary>Frames the drag holds on its aim before the lift.</summary>
    public const int HoldFrames = 3;

    private readonly TouchInjector touches;
    private readonly Func<bool> step;
    private MainGameScene? scene;
    private LoadingView? loadingView;
    private StageController? attemptStage;
    private int reference;
    private int shotsFired;

    /// <summary>Drives a world whose next frame <paramref name="step"/> runs (false once the host stops) and whose touches are <paramref name="touches"/>.</summary>
    public PlayDriver(TouchInjector touches, Func<bool> step)
    {
        this.touches = touches;
        this.step = step;
    }

    /// <summary>Drives a headless host.</summary>
    public PlayDriver(EngineHost host)
        : this(host.Touches, () =>
        {
            host.Step();
            return true;
        })
    {
    }

    /// <summary>The main game scene while one is loaded (looked up again only when the one found before is gone).</summary>
    public MainGameScene? Scene
    {
        get
        {
            if (!scene.IsLive())
            {
                scene = GameObject.FindObjectOfType<MainGameScene>();
            }

            return scene;
        }
    }

    /// <summary>The current attempt.</summary>
    public static PlayModel? Play => MainGameModel.Instance?.Play;

    /// <summary>The loading view covers the screen (and takes its touches) until the scene reports its load ended.</summary>
    public bool LoadingViewUp
    {
        get
        {
            if (!loadingView.IsLive())
            {
                loadingView = GameObject.FindObjectOfType<LoadingView>(true);
            }

            return loadingView is not null && loadingView.gameObject.activeInHierarchy;
        }
    }

    /// <summary>The main game waits for an aim: the Game state, a shooter, no loading view, no tutorial overlay.</summary>
    public bool Aimable => Scene is { CurrentState: MainGameScene.State.Game, Player: not null } && !LoadingViewUp && Play?.IsTutorial != true;

    /// <summary>The attempt's stage has parts that move with time, so the frame of each release matters.</summary>
    public bool IsTimed { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!step())
            {
                throw new PlayStoppedException();
            }
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or the limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = Limit)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, closing any full-screen ad that shows its close button meanwhile; false after the limit.</summary>
    public bool StepClosingAds(Func<bool> condition, int maxFrames = int.MaxValue)
    {
        var end = Time.frameCount + (long)maxFrames;
        while (Time.frameCount < end)
        {
            var ads = PlatformServices.Ads as AdMediationStandIn;
            if (ads is not null && (ads.State.InterstitialShowing || ads.State.RewardedShowing))
            {
                if (ads.State.CloseButtonVisible)
                {
                    Tap(ads.State.CloseButtonRect.center);
                }
                else
                {
                    Step();
                }

                continue;
            }

            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>A press and a lift on the next frame at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        touches.Down(0, screen);
        Step();
        touches.Up(0);
        Step();
    }

    /// <summary>The screen point of a world point through the main camera.</summary>
    public static Vector2 ToScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses at the middle of the screen, drags onto the screen point of <paramref name="worldTarget"/>, holds, and
    /// lifts; <paramref name="held"/> runs on the last held frame. The drag surface reports the release on the frame after
    /// the finger's last one, so the shot has fired when this returns.
    /// </summary>
    public void DragAndRelease(Vector3 worldTarget, int holdFrames = HoldFrames, Action? held = null)
    {
        touches.Down(0, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        Step();
        touches.Move(0, ToScreen(worldTarget));
        Step(holdFrames - 1);
        held?.Invoke();
        Step();
        touches.Up(0);
        Step(2);
    }

    /// <summary>Waits for the tutorial overlay (when the attempt has one), taps its button and waits until it has ended; false when it did not end.</summary>
    public bool FinishTutorial()
    {
        if (Play?.IsTutorial != true)
        {
            return true;
        }

        StepUntil(() => Scene?.CurrentState == MainGameScene.State.Game && !LoadingViewUp);
        var button = MainGameUiScene.Instance?.Game.Tutorial?.NextButton;
        if (button is null)
        {
            return false;
        }

        Tap(Engine.UI.RectTransform.Of(button.gameObject).GetScreenRect().center);
        return StepUntil(() => Play?.IsTutorial != true);
    }

    /// <summary>Waits until the main game has made a stage other than <paramref name="previous"/>; false after the limit.</summary>
    public bool WaitForStage(StageController? previous = null, int maxFrames = Limit) =>
        StepUntil(() => Scene?.Stage is { } s && !ReferenceEquals(s, previous), maxFrames);

    /// <summary>Starts the shot timeline of the attempt on the current stage: call on the first frame the stage exists.</summary>
    public void BeginAttempt()
    {
        attemptStage = Scene?.Stage;
        reference = Time.frameCount;
        shotsFired = 0;
        IsTimed = attemptStage is not null
            && (attemptStage.GetComponentsInChildren<GimmickMover>().Length > 0 || attemptStage.GetComponentsInChildren<GimmickRotater>().Length > 0);
    }

    /// <summary>
    /// Fires <paramref name="aim"/> on the shot timeline and plays it out (until the bullet is gone and the scene has left
    /// its shot wait); null when it flew, or why it could not. With <paramref name="exact"/> a timed stage must be aimable
    /// on the very frame the timeline says (the tutorial may delay the first shot of a still one).
    /// </summary>
    public string? Shoot(ShotAim aim, bool exact, Action? held = null)
    {
        var first = shotsFired == 0;
        var pressAt = ShotTimeline.PressFrame(reference, aim, first);
        if (!StepUntil(() => Time.frameCount >= pressAt) || !StepUntil(() => Aimable))
        {
            return $"input was not open at frame {pressAt} (now {Time.frameCount}, {Scene?.CurrentState})";
        }

        if (exact && IsTimed && Time.frameCount != pressAt)
        {
            return $"input opened at frame {Time.frameCount}, after the timeline's {pressAt}";
        }

        var current = Scene!;
        DragAndRelease(aim.TargetFrom(current.Player!.ShotRoot!.position), HoldFrames, held);
        shotsFired++;
        var bullet = current.Bullet;
        if (bullet is null)
        {
            return $"the aim {aim.Angle} fired nothing";
        }

        StepUntil(() => !bullet.IsLive() || current.CurrentState == MainGameScene.State.Result);

        // The next shot's timeline starts when this bullet is gone.
        reference = Time.frameCount;
        StepUntil(() => current.CurrentState != MainGameScene.State.ShotWait);
        return null;
    }

    /// <summary>Fires the aims in turn until the result shows; null when they all flew, or why one could not.</summary>
    public string? ShootAll(IReadOnlyList<ShotAim> aims, bool exact)
    {
        foreach (var aim in aims)
        {
            if (Shoot(aim, exact) is { } why)
            {
                return why;
            }

            if (Scene?.CurrentState == MainGameScene.State.Result)
            {
                break;
            }
        }

        return null;
    }
}
