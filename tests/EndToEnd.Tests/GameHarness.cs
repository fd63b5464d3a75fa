using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

/// <summary>Boots the real game headless on the repository's content and drives it with touches, frame by frame.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly bool ownsFolder;

    private GameHarness(string dataFolder, bool ownsFolder, string? contentRoot)
    {
        DataFolder = dataFolder;
        this.ownsFolder = ownsFolder;
        Host = GameWorld.CreateHeadless(new HostOptions
        {
            DataFolder = dataFolder,
            ContentRoot = contentRoot ?? Repository.Content,
            ScreenWidth = 750,
            ScreenHeight = 1334,

            // The shot timeline's frame: one fixed step per frame, so stored aims replay step for step.
            FrameDelta = ShotTimeline.FrameDelta,
        });
        Debug.EchoToConsole = false;
        Host.Boot("Boot");
        Driver = new PlayDriver(Host);
    }

    public EngineHost Host { get; }

    /// <summary>The game's own play driver over this host.</summary>
    public PlayDriver Driver { get; }

    public string DataFolder { get; }

    public MainGameScene? Scene => Driver.Scene;

    public PlayModel? Play => PlayDriver.Play;

    public static GameHarness Start(string? dataFolder = null, string? contentRoot = null)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tovi-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new GameHarness(folder, dataFolder is null, contentRoot);
    }

    /// <summary>Steps until the main game waits for aim on a stage, or fails after the frame limit.</summary>
    public void WaitForGame(int maxFrames = 600) => WaitUntil(
        () => Scene?.CurrentState == MainGameScene.State.Game && Scene.Player is not null && !Driver.LoadingViewUp,
        maxFrames,
        "the Game state");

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

        Assert.True(Driver.FinishTutorial(), "the tutorial overlay did not end");
        Host.Step();
    }

    public void Tap(Vector2 screen) => Driver.Tap(screen);

    /// <summary>Presses at the middle of the play area, drags to the screen point of <paramref name="worldTarget"/>, and lifts.</summary>
    public void DragAndRelease(Vector3 worldTarget, int holdFrames = PlayDriver.HoldFrames) => Driver.DragAndRelease(worldTarget, holdFrames);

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
