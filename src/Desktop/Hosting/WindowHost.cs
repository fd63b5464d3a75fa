using System;
using System.Globalization;
using System.IO;
using Desktop.Audio;
using Desktop.DebugTools;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The game in a resizable portrait window: samples the pointer into the engine's touch, runs one engine frame with real
/// time, and draws the backdrop, the stage, the UI and the overlays into the letterboxed 750:1334 viewport.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(0x2E, 0x22, 0x45, 0xFF);
    private readonly HostArgs args;
    private readonly IPointerSource pointer;
    private readonly PointerBridge bridge = new();
    private readonly BootClock boot = BootClock.SinceProcessStart();
    private readonly FramePacer pacer = new();
    private (int Width, int Height)? requestedResolution;
    private int handledRequests;
    private bool captureRequested;
    private bool overlayCaptureRequested;
    private bool open;
    private RaylibAudioBackend? audio;
    private DebugOverlay? debugOverlay;
    private readonly bool bootGame;
    private Autoplayer? autoplayer;
    private UnwritableDataNotice? dataNotice;
    private readonly System.Collections.Generic.HashSet<string> momentsSaved = new();
    private string? pendingMoment;
    private WorldBoot.Booted? workerBoot;
    private FrameTrace? frameTrace;

    /// <summary>Prepares a host; <see cref="Open"/> makes the window and the world.</summary>
    public WindowHost(HostArgs args, IPointerSource? pointer = null, bool bootGame = true)
    {
        this.args = args;
        this.pointer = pointer ?? new RaylibPointerSource();
        this.bootGame = bootGame;
    }

    /// <summary>The world the window runs.</summary>
    public EngineHost World { get; private set; } = null!;

    /// <summary>The viewport inside the window this frame.</summary>
    public Letterbox Viewport { get; private set; }

    /// <summary>The line that tells the player where F9's replay and F12's screenshot went.</summary>
    public HostNotice Notice { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Seconds of work (input, update, drawing) of each frame after the warm-up (<c>--warmup</c>: the boot and the first
    /// draws of each mesh, text size and shader, as the floor program leaves out its own first frames).
    /// </summary>
    public FrameTimes WorkTimes { get; } = new();

    /// <summary>Time of each pass of each frame after the warm-up.</summary>
    public PassClock Passes { get; private set; } = new(false);

    /// <summary>The viewport's picture from the last frame that asked for it with <see cref="RequestCapture"/>.</summary>
    public PixelImage? LastCapture { get; private set; }

    /// <summary>The stage and UI renderer.</summary>
    internal SceneRenderer Renderer { get; private set; } = null!;

    /// <summary>The debug panel and log viewer drawing.</summary>
    internal DebugOverlay DebugOverlay => debugOverlay!;

    /// <summary>Opens the window (a display must exist) and boots the game's world in it.</summary>
    public void Open()
    {
        DisplayCheck.Require();

        // Fonts and the overlay's atlas need no window: they are made while it opens, and so is the world. What the
        // world asks of the window's fonts and GL on the way waits until the window's thread can answer.
        var prep = RendererPrep.Start();
        // The debug console keeps the lines the world logs while it boots on the worker.
        var log = new EngineLogBuffer(DebugOverlay.ConsoleLines);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var gate = new MainThreadGate();
        PlatformBackends? window = null;
        var gated = new PlatformBackends
        {
            Host = new DesktopHostServices(),
            Font = new GatedFontMetrics(gate, () => window!.Font),
            Render = new GatedRenderBackend(gate, () => window!.Render),
        };
        // A replay sets up the save record before the stage is made, so its frames all run here.
        var worldBoot = WorldBoot.Start(args, bootGame, gated, runFrames: args.ReplayFile is null, fixedDelta: args.Autoplay ? Tovi.ShotTimeline.FrameDelta : null,
            autoplay: content => Autoplayer.FromArgs(args, content, name => pendingMoment ??= name));
        try
        {
            OpenWindow();
        }
        catch
        {
            log.Dispose();
            worldBoot.Stop();
            gate.Close("the window did not open");
            throw;
        }

        boot.Step("window");
        frameTrace = args.FrameTraceFile is null ? null : FrameTrace.Open(args.FrameTraceFile);
        Renderer = new SceneRenderer(prep) { DamageTracking = !args.WholeFrames, Check = args.VerifyDamage ? new DamageCheck(args.ScreenshotDir) : null };
        debugOverlay = new DebugOverlay(Renderer.Overlay, () => new OverlayFrame(Viewport, World.Runtime.Screen.Width, World.Runtime.Screen.Height), log);
        Renderer.Overlay.Build += () => Notice.Draw(Viewport);

        // The layer runs its frame only while something of it draws: the debug tools or a notice a player must see.
        Renderer.Overlay.Showing = () => Notice.Text is not null || DebugOverlay.Showing;
        window = Renderer.Backends(gated);
        boot.Step("renderer");
        worldBoot.WindowReady();
        var booted = gate.Await(worldBoot.Task);
        World = booted.World;
        World.CollectsBetweenFrames = true;
        audio = booted.Audio;
        World.Runtime.Backends = World.Runtime.Backends with { Render = window.Render, Font = window.Font };
        boot.Step("world");
        workerBoot = booted;
        Console.WriteLine(audio is null ? "audio: no sound device, playing silently" : "audio: sound device open");
        if (bootGame && !booted.CanBoot)
        {
            throw new InvalidOperationException(GameComposition.MissingBoot(World.Runtime));
        }

        if (bootGame)
        {
            dataNotice = UnwritableDataNotice.For(World.Runtime.App.DataFolder);
            autoplayer = booted.Autoplayer.GetAwaiter().GetResult();
        }
        else
        {
            World.Runtime.CreateScene(GameComposition.FirstScene);
        }
    }

    private void OpenWindow()
    {
        // No multisampling of the window's own: the frame is drawn multisampled into the renderer's canvas and resolved.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(args.WindowWidth, args.WindowHeight, "Tovi");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }

        open = true;
        if (args.PassTimes && !GlCallCounter.Install())
        {
            Console.WriteLine("pass times: the GL calls cannot be counted in this build of raylib");
        }

        Passes = new PassClock(args.PassTimes);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (args.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Asks for the viewport's picture at the end of the next frame, before the overlays are drawn or, when asked, with them.</summary>
    public void RequestCapture(bool withOverlay = false)
    {
        if (withOverlay)
        {
            overlayCaptureRequested = true;
        }
        else
        {
            captureRequested = true;
        }
    }

    /// <summary>
    /// Whether the window's minimised state holds a player's game (as a phone app in the background): no frame runs, no
    /// game time passes and the sound is held; the window's events are still taken, and the loop waits instead of
    /// drawing. Autoplay and replays run on their timelines regardless.
    /// </summary>
    public Func<bool> Minimised { get; set; } = () => Raylib.IsWindowMinimized();

    // True while the window holds the game: the frame is not run.
    private bool Held(bool player)
    {
        var held = player && Minimised();
        if (held != World.Runtime.App.Paused)
        {
            World.Runtime.App.SetPaused(held);
            Console.WriteLine(held ? "window minimised: the game is held" : "window restored: the game goes on");
            if (!held)
            {
                // The time spent held is not a frame's.
                pacer.Restart();
            }
        }

        if (held)
        {
            World.Idle();
            Raylib.PollInputEvents();
            System.Threading.Thread.Sleep(50);
        }

        return held;
    }

    /// <summary>Resizes the window (the viewport follows on the next frame).</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Runs one frame; false once the window closes, the game quits or the frame limit is reached.</summary>
    public bool Step() => StepFrame(null);

    private bool StepFrame(float? scriptedDelta)
    {
        if (Raylib.WindowShouldClose() || World.Runtime.App.QuitRequested || (args.Frames > 0 && FramesRun >= args.Frames))
        {
            return false;
        }

        if (Held(scriptedDelta is null && autoplayer is null))
        {
            return true;
        }

        var dt = pacer.BeginFrame();
        Passes.Start();
        if (scriptedDelta is { } scripted)
        {
            // A replay runs on its recorded frame times.
            dt = scripted;
        }
        else if (autoplayer is not null)
        {
            // Autoplay replays the checker's aims on its timeline: one fixed step per frame.
            dt = Tovi.ShotTimeline.FrameDelta;
        }

        var windowW = Raylib.GetScreenWidth();
        var windowH = Raylib.GetScreenHeight();
        Viewport = Letterbox.Fit(windowW, windowH);
        Notice.Tick(dt);
        ApplyResolutionRequests();
        var screen = World.Runtime.Screen;
        if (requestedResolution is null)
        {
            // The engine plays at the layout's size and the picture is scaled into the viewport: the camera's frame (where
            // a bullet leaves the view) would otherwise move with the window's pixel rounding, and a shot's outcome with it.
            screen.Width = Letterbox.LayoutWidth;
            screen.Height = Letterbox.LayoutHeight;
        }

        screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

        var input = Input.State;
        input.ClearEdges();
        HandleKeys(input);
        var sample = pointer.Sample();
        if (autoplayer is null && scriptedDelta is null)
        {
            // In autoplay and replays the script feeds the touches.
            bridge.Feed(sample, Viewport, screen.Width, screen.Height, World.Touches, input, Renderer.Overlay.WantsPointer);
        }

        World.Step(dt);
        FramesRun++;
        var bootEnds = bootGame && BootMilliseconds is null && WorldBoot.InGameState();
        dataNotice?.Tick();
        Passes.Lap(FramePass.Update);

        Raylib.BeginDrawing();
        Renderer.Draw(Viewport, windowW, windowH, Passes, Bars);
        var shot = args.ScreenshotDir is not null && args.ScreenshotEvery > 0 && FramesRun % args.ScreenshotEvery == 0;
        var momentShot = pendingMoment is not null && args.ScreenshotDir is not null && momentsSaved.Add(pendingMoment);
        if (momentShot)
        {
            Save(Renderer.ReadViewport(Viewport), Path.Combine(args.ScreenshotDir!, $"{pendingMoment}.png"));
        }

        pendingMoment = null;
        if (captureRequested || shot || f12)
        {
            var picture = Renderer.ReadViewport(Viewport);
            LastCapture = captureRequested ? picture : LastCapture;
            captureRequested = false;
            if (shot)
            {
                Save(picture, Path.Combine(args.ScreenshotDir!, $"frame-{FramesRun:D6}.png"));
            }

            if (f12)
            {
                var name = "tovi-" + WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                var path = Path.Combine(World.Runtime.App.DataFolder, "screenshots", name);
                Notice.Show(Save(picture, path) ? $"Screenshot saved: {path}" : $"Screenshot not saved: {path}");
            }
        }

        f12 = false;
        Renderer.DrawOverlay(dt, windowW, windowH, sample);
        if (overlayCaptureRequested)
        {
            LastCapture = Renderer.ReadViewport(Viewport);
            overlayCaptureRequested = false;
        }

        Rlgl.DrawRenderBatchActive();
        Passes.Lap(FramePass.Overlays);
        Renderer.EndFrame();
        Passes.Lap(FramePass.Swap);
        if (bootEnds)
        {
            // The boot ends when the first frame in the Game state is on screen, its drawing and swap included.
            ReportBoot();
        }

        if (pointer is RaylibPointerSource window)
        {
            // The overlay reads raylib's key, character and wheel events itself; polls between frames would take them.
            window.LatchBetweenFrames = !Renderer.Overlay.WantsPointer && !Renderer.Overlay.WantsKeyboard;
        }

        // Autoplay shows the fixed timeline as fast as it can draw it.
        // Until the game first reaches the Game state the frames only load and show the loading view: they run unpaced,
        // since loads finish a frame or more after they are asked for.
        var booting = bootGame && BootMilliseconds is null && FramesRun < BootFrameLimit;
        heapTrim.EndOf(FramesRun);
        pacer.EndFrame(autoplayer is null && scriptedDelta is null && !booting ? TargetFps() : 0, betweenFrames ??= BetweenFrames);

        // What the wait did not run (none is waited in autoplay): still between frames, outside their work.
        IdleWork();
        frameTrace?.Frame(FramesRun, pacer.LastWorkSeconds, Renderer, Passes);
        if (FramesRun > args.WarmupFrames)
        {
            WorkTimes.Add(pacer.LastWorkSeconds);
        }
        else if (FramesRun == args.WarmupFrames)
        {
            Passes.Clear();
        }

        if (booting)
        {
            boot.Frame();
        }

        return true;
    }

    private const int BootFrameLimit = 600;

    private readonly NativeHeapTrim heapTrim = new();
    private Action? betweenFrames;

    // What the wait for the next frame does: the work kept out of the frames first, then the pointer's polls.
    private void BetweenFrames()
    {
        IdleWork();
        pointer.BetweenFrames();
    }

    // A collection the frame asked for and a due trim of the C heap: each runs once, whichever call comes first.
    private void IdleWork()
    {
        World.Runtime.App.RunDueCollection();
        heapTrim.RunIfDue();
    }

    /// <summary>Milliseconds from the process's start to the end of the first frame in the Game state; null before it.</summary>
    public double? BootMilliseconds { get; private set; }

    private void ReportBoot()
    {
        BootMilliseconds = (WallClock.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        boot.Frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: Game state at frame {FramesRun}, {BootMilliseconds:0} ms after the process started"));
        Console.WriteLine(boot.Summary("boot steps"));
        if (workerBoot is { } worker)
        {
            Console.WriteLine(worker.Clock.Summary($"boot worker ({worker.Frames} frames before the window's)"));
        }
    }

    /// <summary>Runs frames until <see cref="Step"/> says stop.</summary>
    public void Run()
    {
        if (args.ReplayFile is not null)
        {
            ReplayExitCode = RunReplay(args.ReplayFile);
            // The verdict stays on screen a moment, so a player watching learns it without the terminal.
            while (Notice.Text is not null && Step())
            {
            }

            return;
        }

        // Autoplay drives the frames itself, one window frame per step, until the window closes or the limit is reached.
        autoplayer?.Run(new Tovi.PlayDriver(World.Touches, Step));
        while (Step())
        {
        }
    }

    /// <summary>After a <c>--replay</c> run: 0 when it reproduced, 1 when it did not, 2 when it could not be played.</summary>
    public int ReplayExitCode { get; private set; }

    private int RunReplay(string file)
    {
        if (ReplayFiles.Load(file) is not { } replay)
        {
            return 2;
        }

        try
        {
            var verdict = Tovi.ReplayPlayer.Play(replay, World.Touches, dt => StepFrame(dt));
            Notice.Show(verdict.Message);
            return ReplayFiles.Say(verdict);
        }
        catch (Tovi.PlayStoppedException ex)
        {
            Console.Error.WriteLine($"replay: {ex.Message}");
            Notice.Show($"replay: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Saves a picture and says where it went; a file that cannot be written is said in one line and play goes on.</summary>
    public static bool Save(PixelImage picture, string path)
    {
        try
        {
            picture.SavePng(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"screenshot not saved: {path}: {ex.Message}");
            return false;
        }

        Console.WriteLine($"screenshot: {path}");
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        autoplayer?.Dispose();
        autoplayer = null;
        frameTrace?.Dispose();
        frameTrace = null;
        if (!open)
        {
            return;
        }

        open = false;
        World?.Runtime.App.RaiseQuitting();
        debugOverlay?.Dispose();
        Renderer?.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
    }

    private bool f12;

    private int TargetFps()
    {
        var fps = Application.targetFrameRate;
        return fps > 0 ? fps : 60;
    }

    private void HandleKeys(InputState input)
    {
        foreach (var k in pointer.TakeKeys())
        {
            input.KeysDown.Add(KeyNames.Of(k));
            if (k == KeyboardKey.F1)
            {
                Renderer.Overlay.ShowDemo = !Renderer.Overlay.ShowDemo;
            }
            else if (k == KeyboardKey.F11)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            else if (k == KeyboardKey.F12)
            {
                f12 = true;
            }
            else if (k == KeyboardKey.F9)
            {
                SaveReplay();
            }
        }
    }

    // F9: the attempt so far as a replay file, and where it went, on the terminal and on screen.
    private void SaveReplay()
    {
        try
        {
            var path = Tovi.ReplayRecorder.Current.SaveCurrent();
            var line = path is null ? "replay: no attempt to save yet" : $"replay: saved {path}";
            Notice.Show(path is null ? "No attempt to save as a replay yet" : $"Replay saved: {path}\nplay it back with --replay FILE");
            // The log echoes to the console already; print only when it does not.
            if (!Debug.EchoToConsole)
            {
                Console.WriteLine(line);
            }

            Debug.Log(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"replay: could not save: {ex.Message}");
            Notice.Show($"Replay not saved: {ex.Message}");
        }
    }

    private void ApplyResolutionRequests()
    {
        var requests = World.Runtime.Screen.Requests;
        for (; handledRequests < requests.Count; handledRequests++)
        {
            // The viewport stays the letterbox; the engine renders at the asked size and the picture is scaled into it.
            var r = requests[handledRequests];
            requestedResolution = (r.Width, r.Height);
            var isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (r.FullScreen != isFull)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }
}
