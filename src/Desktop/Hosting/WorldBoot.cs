using System;
using System.Threading;
using System.Threading.Tasks;
using Desktop.Audio;
using Desktop.DebugTools;
using Engine;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// The world's start-up on a worker while the window's thread opens the window: the sound device, the world, its first
/// scene, then its first frames (loads and the loading view, nothing drawn yet) up to the Game state (in autoplay, up to
/// the stage's creation). The window's thread takes the world over from there; nothing touches the world from both at once.
/// </summary>
internal sealed class WorldBoot
{
    /// <summary>Most frames run before the window shows any (the host's own limit for unpaced boot frames).</summary>
    public const int FrameLimit = 600;

    /// <summary>
    /// How long the worker goes on once the window is ready: the frames it saves the window are loading frames nobody
    /// needs to see, but a boot that stalls (a load that failed and shows its popup) must be drawn soon.
    /// </summary>
    public static readonly TimeSpan AfterWindow = TimeSpan.FromMilliseconds(250);

    private readonly HostArgs args;
    private readonly bool bootGame;
    private readonly PlatformBackends backends;
    private readonly float? fixedDelta;
    private readonly bool runFrames;
    private readonly Func<string, Autoplayer?> autoplay;
    private long windowReadyAt;
    private volatile bool stopped;

    private WorldBoot(HostArgs args, bool bootGame, PlatformBackends backends, bool runFrames, float? fixedDelta, Func<string, Autoplayer?> autoplay)
    {
        this.autoplay = autoplay;
        this.args = args;
        this.bootGame = bootGame;
        this.backends = backends;
        this.runFrames = runFrames;
        this.fixedDelta = fixedDelta;
        Task = System.Threading.Tasks.Task.Run(Run);
    }

    /// <summary>The world once booted.</summary>
    public Task<Booted> Task { get; }

    /// <summary>
    /// Starts the boot. <paramref name="runFrames"/>: also run the first frames, on <paramref name="fixedDelta"/> seconds
    /// each when given, else on real time as the window's boot frames do. <paramref name="autoplay"/> makes the
    /// autoplayer from the content folder (reading the stored aims) beside the boot.
    /// </summary>
    public static WorldBoot Start(HostArgs args, bool bootGame, PlatformBackends backends, bool runFrames, float? fixedDelta, Func<string, Autoplayer?> autoplay) =>
        new(args, bootGame, backends, runFrames, fixedDelta, autoplay);

    /// <summary>The window is open: the worker hands the world over at the end of the boot, or at the latest after <see cref="AfterWindow"/>.</summary>
    public void WindowReady() => Interlocked.CompareExchange(ref windowReadyAt, WallClock.Timestamp, 0);

    /// <summary>The window has stopped waiting: the worker hands the world over after the frame it is in.</summary>
    public void Stop() => stopped = true;

    /// <summary>True while the main game waits for its first aim (the end of the boot).</summary>
    public static bool InGameState() =>
        GameObject.FindObjectOfType<Tovi.MainGameScene>() is { CurrentState: Tovi.MainGameScene.State.Game };

    // In autoplay the worker stops at the stage's creation: autoplay counts its shot timeline from the frame it first
    // sees the stage, so that frame must be one the window's thread runs, as without the worker.
    private static bool StageMade() => GameObject.FindObjectOfType<Tovi.MainGameScene>() is { } scene && (scene.Stage is not null || scene.CurrentState == Tovi.MainGameScene.State.Game);

    private Booted Run()
    {
        var clock = new BootClock(WallClock.Timestamp);
        var audio = RaylibAudioBackend.TryOpen();
        clock.Step("audio");
        var options = new HostOptions
        {
            ScreenWidth = Letterbox.LayoutWidth,
            ScreenHeight = Letterbox.LayoutHeight,
            DataFolder = args.DataDir,
            Backends = audio is null ? backends : backends with { Audio = audio },
        };
        var world = new EngineHost(options, GameComposition.HookAssemblies, runtime =>
        {
            GameComposition.Configure(runtime);
            if (args.DebugMode && !DebugModeSwitch.TurnOn())
            {
                Console.WriteLine("debug mode: the world has no framework configuration to turn on");
            }
        });
        clock.Step("world");
        var canBoot = GameComposition.CanBoot(world.Runtime);
        if (!bootGame || !canBoot)
        {
            return new Booted(audio, world, canBoot, 0, clock, System.Threading.Tasks.Task.FromResult<Autoplayer?>(null));
        }

        var content = world.Runtime.App.ContentPath;
        var autoplayer = System.Threading.Tasks.Task.Run(() => autoplay(content));

        world.Boot(GameComposition.FirstScene);
        clock.Step("boot scene");
        var frames = 0;
        if (runFrames)
        {
            var pacer = new FramePacer();
            Func<bool> booted = args.Autoplay ? StageMade : InGameState;
            while (frames < FrameLimit && !world.Runtime.App.QuitRequested && !booted() && !WindowWaitedLongEnough())
            {
                world.Step(fixedDelta ?? pacer.BeginFrame());
                frames++;
                clock.Frame();
            }
        }

        return new Booted(audio, world, canBoot, frames, clock, autoplayer);
    }

    private bool WindowWaitedLongEnough()
    {
        var readyAt = Interlocked.Read(ref windowReadyAt);
        return stopped || (readyAt != 0 && WallClock.Since(readyAt) >= AfterWindow);
    }

    /// <summary>
    /// What the worker made: the sound device (null without one), the world, whether it had a first scene, the frames it
    /// ran, and the autoplayer (null when not asked for; its errors are rethrown when it is taken).
    /// </summary>
    public sealed record Booted(RaylibAudioBackend? Audio, EngineHost World, bool CanBoot, int Frames, BootClock Clock, Task<Autoplayer?> Autoplayer);
}
