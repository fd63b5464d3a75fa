using System;
using Desktop.DebugTools;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>The same game and options without a window: the engine's headless host with a fixed frame step.</summary>
public static class HeadlessRun
{
    /// <summary>Frames run when neither a frame count nor autoplay says when to stop.</summary>
    public const int DefaultFrames = 1800;

    /// <summary>Runs the game headless; returns the process exit code.</summary>
    public static int Run(HostArgs args)
    {
        var options = new HostOptions { DataFolder = args.DataDir };
        var host = new EngineHost(options, GameComposition.HookAssemblies, runtime =>
        {
            GameComposition.Configure(runtime);
            if (args.DebugMode && !DebugModeSwitch.TurnOn())
            {
                Console.WriteLine("debug mode: the world has no framework configuration to turn on");
            }
        });
        if (GameComposition.CanBoot(host.Runtime))
        {
            host.Boot(GameComposition.FirstScene);
        }
        else
        {
            host.Runtime.CreateScene(GameComposition.FirstScene);
        }

        if (args.ScreenshotDir is not null)
        {
            Console.WriteLine("headless: no window, so no screenshots are taken");
        }

        var frames = args.Frames > 0 ? args.Frames : DefaultFrames;
        while (host.FramesRun < frames && !host.Runtime.App.QuitRequested)
        {
            host.Step();
        }

        host.Runtime.App.RaiseQuitting();
        Console.WriteLine($"headless: ran {host.FramesRun} frames");
        return 0;
    }
}
