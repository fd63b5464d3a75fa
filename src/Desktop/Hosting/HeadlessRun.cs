using System;
using Desktop.DebugTools;
using Engine.Hosting;
using Tovi;

namespace Desktop.Hosting;

/// <summary>The same game and options without a window: the engine host on the shot timeline's fixed frame step.</summary>
public static class HeadlessRun
{
    /// <summary>Frames run when no frame count says when to stop.</summary>
    public const int DefaultFrames = 1800;

    /// <summary>Runs the game headless; returns the process exit code.</summary>
    public static int Run(HostArgs args)
    {
        if (args.ReplayFile is not null)
        {
            return RunReplay(args);
        }

        var host = Boot(args, out var booted);
        if (!booted)
        {
            // A missing first scene is an error, not an empty world run silently.
            Console.Error.WriteLine($"tovi: {GameComposition.MissingBoot(host.Runtime)}");
            return 1;
        }

        if (args.ScreenshotDir is not null)
        {
            Console.WriteLine("headless: no window, so no screenshots are taken");
        }

        var frames = args.Frames > 0 ? args.Frames : DefaultFrames;
        Autoplayer? autoplay;
        try
        {
            autoplay = Autoplayer.FromArgs(args, host.Runtime.App.ContentPath, null);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"tovi: {ex.Message}");
            return 1;
        }

        using (var autoplayer = autoplay)
        {
            autoplayer?.Run(Driver(host, frames));
        }

        while (host.FramesRun < frames && !host.Runtime.App.QuitRequested)
        {
            host.Step();
        }

        host.Runtime.App.RaiseQuitting();
        Console.WriteLine($"headless: ran {host.FramesRun} frames");
        return 0;
    }

    // Plays one replay back on its own frame times and says whether it reproduced.
    private static int RunReplay(HostArgs args)
    {
        if (ReplayFiles.Load(args.ReplayFile!) is not { } replay)
        {
            return 2;
        }

        try
        {
            var host = Boot(args, out var booted, replay.FrameDelta);
            if (!booted)
            {
                Console.Error.WriteLine("tovi: no game content to replay in");
                return 2;
            }

            var verdict = ReplayPlayer.Play(replay, host.Touches, dt =>
            {
                host.Step(dt);
                return true;
            });
            host.Runtime.App.RaiseQuitting();
            return ReplayFiles.Say(verdict);
        }
        finally
        {
            ReplayFiles.DeleteTemporary(args);
        }
    }

    /// <summary>A play driver over the host that stops at <paramref name="frames"/> frames or when the game quits.</summary>
    internal static PlayDriver Driver(EngineHost host, int frames) => new(host.Touches, () =>
    {
        if (host.FramesRun >= frames || host.Runtime.App.QuitRequested)
        {
            return false;
        }

        host.Step();
        return true;
    });

    /// <summary>Makes the headless world for the options and boots the game in it when there is content to boot.</summary>
    internal static EngineHost Boot(HostArgs args, out bool booted, float frameDelta = ShotTimeline.FrameDelta)
    {
        // The layout's screen and the fixed frame step: what autoplay proves here is what the window shows.
        var options = new HostOptions
        {
            DataFolder = args.DataDir,
            ScreenWidth = Letterbox.LayoutWidth,
            ScreenHeight = Letterbox.LayoutHeight,
            FrameDelta = frameDelta,
        };
        var host = new EngineHost(options, GameComposition.HookAssemblies, runtime =>
        {
            GameComposition.Configure(runtime);
            if (args.DebugMode && !DebugModeSwitch.TurnOn())
            {
                Console.WriteLine("debug mode: the world has no framework configuration to turn on");
            }
        });
        booted = GameComposition.CanBoot(host.Runtime);
        if (booted)
        {
            host.Boot(GameComposition.FirstScene);
        }
        else
        {
            host.Runtime.CreateScene(GameComposition.FirstScene);
        }

        return host;
    }
}
