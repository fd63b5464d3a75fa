using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tovi;

namespace EndToEnd.Tests;

/// <summary>Boots the real game headless on the repository's content and drives it with touches, frame by frame.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly bool ownsFolder;

    private GameHarness(string dataFolder, bool ownsFolder)
    {
        DataFolder = dataFolder;
        this.ownsFolder = ownsFolder;
        Host = GameWorld.CreateHeadless(new HostOptions
        {
            DataFolder = dataFolder,
            ContentRoot = Repository.Content,
            ScreenWidth = 750,
            ScreenHeight = 1334,

            // The stage checker's frame: one fixed step per frame, so stored aims replay step for step.
            FrameDelta = StageCheck.StageRun.FrameDelta,
        });
        Debug.EchoToConsole = false;
        Host.Boot("Boot");
    }

    /// <summary>Frames from the press that starts <see cref="DragAndRelease"/> to the frame whose update fires the shot.</summary>
    public const int ReleaseLag = 6;

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public MainGameScene? Scene => GameObject.FindObjectOfType<MainGameScene>();

    public PlayModel? Play => MainGameModel.Instance?.Play;

    public static GameHarness Start(string? dataFolder = null)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tovi-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new GameHarness(folder, dataFolder is null);
    }

    /// <summary>Steps until the main game waits for aim on a stage, or fails after the frame limit.</summary>
    public void WaitForGame(int maxFrames = 600) => WaitUntil(
        () => Scene?.CurrentState == MainGameScene.State.Game && Scene.Player is not null && !LoadingViewUp,
        maxFrames,
        "the Game state");

    /// <summary>The loading view covers the screen (and takes its touches) until the scene reports its load ended.</summary>
    public static bool LoadingViewUp => GameObject.FindObjectOfType<LoadingView>(true)?.gameObject.activeInHierarchy == true;

    public void WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (!Host.StepUntil(condition, maxFrames))
        {
            var errors = string.Join("\n", Host.Runtime.CallbackExceptions);
            throw new TimeoutException($"{what} not reached within {maxFrames} frames (state {Scene?.CurrentState}).\n{errors}");
        }
    }

    /// <summary>Taps the tutorial overlay's button when the tutorial is up and waits until it has ended.</summary>
    public void FinishTutorial()
    {
        if (Play?.IsTutorial != true)
        {
            return;
        }

        var tutorial = MainGameUiScene.Instance!.Game.Tutorial;
        var button = (Engine.UI.Button)SerializedFields.Find(typeof(TutorialUI), "nextButton")!.GetValue(tutorial)!;
        var rect = Engine.UI.RectTransform.Of(button.gameObject).GetScreenRect();
        Tap(rect.center);
        WaitUntil(() => Play?.IsTutorial != true, 120, "the end of the tutorial");
        Host.Step();
    }

    public void Tap(Vector2 screen)
    {
        Host.TouchDown(screen);
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at the middle of the play area, drags to the screen point of <paramref name="worldTarget"/>, and lifts.</summary>
    public void DragAndRelease(Vector3 worldTarget, int holdFrames = 3)
    {
        var start = new Vector2(375, 667);
        Host.TouchDown(start);
        Host.Step();
        Host.TouchMove(ToScreen(worldTarget));
        Host.Step(holdFrames);
        Host.TouchUp();

        // The drag surface reports the release on the frame after the finger's last one.
        Host.Step(2);
    }

    /// <summary>Aims from the shot point along a direction (world units), then lifts.</summary>
    public void ShootToward(Vector2 direction)
    {
        FinishTutorial();
        var root = Scene!.Player!.ShotRoot!.position;
        var d = Vector2.Normalize(direction) * 3f;
        DragAndRelease(new Vector3(root.X + d.X, root.Y + d.Y, 0));
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
