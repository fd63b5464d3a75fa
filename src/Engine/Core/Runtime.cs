using System;
using System.Collections.Generic;
using System.Threading;
using Engine.Hosting;

namespace Engine;

/// <summary>
/// One engine world: objects, scenes, clock, screen and the frame loop. The process has one current runtime;
/// hosts create it, tests replace it with <see cref="Reset"/> to start clean.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    private readonly List<Object> destroyAtEndOfFrame = new();
    private readonly List<(Object Target, float At)> timedDestroys = new();
    private readonly List<Exception> callbackExceptions = new();
    private ObjectCensus? census;

    private Runtime()
    {
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneRegistry(this);
        EarlyUpdate = new FrameCallbacks(this);
        UpdateCallbacks = new FrameCallbacks(this);
        FixedCallbacks = new FrameCallbacks(this);
        LateCallbacks = new FrameCallbacks(this);
        EndOfFrameCallbacks = new FrameCallbacks(this);
        SyncContext = new FrameSynchronizationContext(ReportCallbackException);
    }

    /// <summary>The current world; created on first use.</summary>
    public static Runtime Current => current ??= new Runtime();

    /// <summary>Replaces the world with a fresh one and clears the statics registered with <see cref="StaticResets"/>.</summary>
    public static Runtime Reset()
    {
        current?.Teardown();
        current = new Runtime();
        StaticResets.ResetAll();
        return current;
    }

    internal ObjectRegistry Objects { get; }

    internal Lifecycle Lifecycle { get; }

    internal SceneRegistry Scenes { get; }

    internal Clock Clock { get; } = new();

    /// <summary>Screen values the host sets.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>Application values the host sets.</summary>
    public AppState App { get; } = new();

    /// <summary>The platform's backends in this world (headless until a host installs its own).</summary>
    public PlatformBackends Backends { get; set; } = new();

    /// <summary>The continuation queue of this world's main thread.</summary>
    public FrameSynchronizationContext SyncContext { get; }

    /// <summary>Where scenes come from (the content layer).</summary>
    public ISceneSource? SceneSource
    {
        get => Scenes.Source;
        set => Scenes.Source = value;
    }

    internal IPhysicsStepper? Physics { get; set; }

    /// <summary>Per-world services keyed by type (input state, physics world, UI event system...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    internal FrameCallbacks EarlyUpdate { get; }

    internal FrameCallbacks UpdateCallbacks { get; }

    internal FrameCallbacks FixedCallbacks { get; }

    internal FrameCallbacks LateCallbacks { get; }

    internal FrameCallbacks EndOfFrameCallbacks { get; }

    /// <summary>Counts, weakly, the engine objects created in this world from now on (the open census when there is one).</summary>
    public ObjectCensus OpenCensus() => census ??= new ObjectCensus();

    // Read by every object's constructor: no world is created for it.
    internal static ObjectCensus? CurrentCensus => current?.census;

    /// <summary>Exceptions thrown by component hooks and frame callbacks (they are logged and the frame goes on).</summary>
    public IReadOnlyList<Exception> CallbackExceptions => callbackExceptions;

    /// <summary>Creates an empty loaded scene at once, active when none is (tests and tools build worlds in it).</summary>
    public Scene CreateScene(string name) => Scenes.CreateScene(name);

    /// <summary>Gets or creates a per-world service.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var made = create();
        Services[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds: scene loads, early update (input), starts,
    /// fixed steps, updates, frame streams, continuations, late updates, end-of-frame destruction.
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        SyncContext.BindToCurrentThread();
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrame(float deltaSeconds)
    {
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = deltaSeconds;
        c.UnscaledTime += deltaSeconds;
        c.DeltaTime = MathF.Min(deltaSeconds, c.MaximumDeltaTime) * c.TimeScale;
        c.Time += c.DeltaTime;

        Scenes.ProcessPending();
        EarlyUpdate.Run();
        Lifecycle.RunPendingStarts();

        // Fixed steps: the accumulator carries the remainder, so the number of steps over many frames
        // matches the scaled time exactly; the order callbacks-then-physics must not change.
        c.Accumulator += c.DeltaTime;
        while (c.Accumulator >= c.FixedDeltaTime - 1e-7)
        {
            c.Accumulator -= c.FixedDeltaTime;
            c.InFixedTimeStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                FixedCallbacks.Run();
                Physics?.AutoStep(c.FixedDeltaTime);
            }
            finally
            {
                c.InFixedTimeStep = false;
            }

            c.FixedTime += c.FixedDeltaTime;
        }

        Lifecycle.RunUpdates();
        UpdateCallbacks.Run();
        SyncContext.Drain();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunLateUpdates();
        LateCallbacks.Run();
        EndOfFrameCallbacks.Run();
        FlushDestroys();
        Lifecycle.Compact();
    }

    internal void RequestDestroy(Object? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            timedDestroys.Add((obj, Clock.Time + delay));
            return;
        }

        if (!obj.IsPendingDestroy)
        {
            obj.IsPendingDestroy = true;
            destroyAtEndOfFrame.Add(obj);
        }
    }

    internal void DestroyNow(Object? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyInternal();
    }

    private void FlushDestroys()
    {
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Clock.Time)
            {
                RequestDestroy(timedDestroys[i].Target, 0f);
                timedDestroys.RemoveAt(i);
            }
        }

        // Destroy hooks may request more destruction; those are carried out in the same flush.
        for (var i = 0; i < destroyAtEndOfFrame.Count; i++)
        {
            try
            {
                DestroyNow(destroyAtEndOfFrame[i]);
            }
            catch (Exception ex)
            {
                ReportCallbackException(ex);
            }
        }

        destroyAtEndOfFrame.Clear();
    }

    /// <summary>
    /// Ends this world without running hooks: every object is marked gone (so liveness checks held by statics fail)
    /// and disposable services are disposed. Hooks would run against the next world, so none run.
    /// </summary>
    private void Teardown()
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.roots)
            {
                MarkTreeGone(root);
            }
        }

        foreach (var root in Scenes.Persistent.roots)
        {
            MarkTreeGone(root);
        }

        foreach (var service in Services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        census?.Close();
    }

    private static void MarkTreeGone(GameObject go)
    {
        foreach (var c in go.Components)
        {
            c.MarkDestroyed();
        }

        go.MarkDestroyed();
        foreach (var child in go.transform.ChildList)
        {
            MarkTreeGone(child.gameObject);
        }
    }

    internal void ReportCallbackException(Exception ex)
    {
        callbackExceptions.Add(ex);
        Debug.LogException(ex);
    }
}
