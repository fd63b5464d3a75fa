using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// The one engine host: makes a world with the platform's backends (<see cref="HostOptions.Backends"/>), boots it and
/// steps it a frame at a time with injected touches. Headless runs, tests and tools step it at a fixed delta; the
/// window steps it with its own delta and then draws. It never sleeps.
/// </summary>
public sealed class EngineHost
{
    private readonly List<Assembly> assemblies;

    /// <summary>Creates a fresh world with the options; <paramref name="configure"/> installs content, physics and backends.</summary>
    public EngineHost(HostOptions options, IEnumerable<Assembly> hookAssemblies, Action<Runtime>? configure = null)
    {
        Options = options;
        assemblies = hookAssemblies.Distinct().ToList();
        Runtime = Runtime.Reset();
        Runtime.Backends = options.Backends;
        Runtime.Screen.Width = options.ScreenWidth;
        Runtime.Screen.Height = options.ScreenHeight;
        Runtime.Screen.SafeArea = options.SafeArea;
        if (options.ContentRoot is not null)
        {
            Runtime.App.ContentPath = options.ContentRoot;
        }

        if (options.DataFolder is not null)
        {
            Runtime.App.DataFolder = options.DataFolder;
        }

        configure?.Invoke(Runtime);
    }

    /// <summary>The options in force.</summary>
    public HostOptions Options { get; }

    /// <summary>The world this host runs.</summary>
    public Runtime Runtime { get; }

    /// <summary>The finger events applied at the start of each frame.</summary>
    public TouchInjector Touches { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs the before-scene hooks, loads the first scene at once, then runs the after-scene hooks.</summary>
    public void Boot(string firstScene)
    {
        StartupHooks.Run(assemblies, RuntimeInitializeLoadType.BeforeSceneLoad);
        SceneManager.LoadScene(firstScene);
        Runtime.Scenes.ProcessPending();
        StartupHooks.Run(assemblies, RuntimeInitializeLoadType.AfterSceneLoad);
    }

    /// <summary>Runs <paramref name="frames"/> frames of the options' fixed delta.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(Options.FrameDelta);
        }
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds: this frame's touches, then the engine's frame.</summary>
    public void Step(float dt)
    {
        Touches.Apply(Input.State);
        Runtime.Frame(dt);
        FramesRun++;
        if (!CollectsBetweenFrames)
        {
            Runtime.App.RunDueCollection();
        }
    }

    /// <summary>
    /// What a world held by its host (<see cref="AppState.Paused"/>, the window minimised) still does in place of a frame:
    /// no game time passes, and the audio backend applies the hold.
    /// </summary>
    public void Idle() => Runtime.Backends.Audio.Update(0f);

    /// <summary>
    /// Whether the host runs the collections the frames ask for itself, between frames (<see cref="AppState.RunDueCollection"/>);
    /// otherwise each runs at the end of the frame that asked.
    /// </summary>
    public bool CollectsBetweenFrames { get; set; }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or the limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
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

    /// <summary>A finger goes down at a screen point, held for the next frames.</summary>
    public void TouchDown(Vector2 screen, int finger = 0) => Touches.Down(finger, screen);

    /// <summary>A held finger moves.</summary>
    public void TouchMove(Vector2 screen, int finger = 0) => Touches.Move(finger, screen);

    /// <summary>A held finger lifts.</summary>
    public void TouchUp(int finger = 0) => Touches.Up(finger);
}
