namespace Engine;

/// <summary>Frame and fixed-step time. Inside a fixed step, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Seconds of scaled time since the previous frame (the fixed step inside fixed updates).</summary>
    public static float deltaTime => C.InFixedTimeStep ? C.FixedDeltaTime : C.DeltaTime;

    /// <summary>Seconds of real time since the previous frame, ignoring the time scale.</summary>
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Seconds of scaled time since start (the fixed time inside fixed updates).</summary>
    public static float time => C.InFixedTimeStep ? C.FixedTime : C.Time;

    /// <summary>Seconds of unscaled time since start.</summary>
    public static float unscaledTime => C.UnscaledTime;

    /// <summary>Seconds of unscaled time since start; the engine's real-time clock (frame-driven in the headless host).</summary>
    public static float realtimeSinceStartup => C.UnscaledTime;

    /// <summary>Length of one fixed step in seconds (default 0.02).</summary>
    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float fixedTime => C.FixedTime;

    /// <summary>Scaled seconds carried toward the next fixed step; a replay restores it so its frames step physics as the recording did.</summary>
    public static double fixedStepRemainder
    {
        get => C.Accumulator;
        set => C.Accumulator = value < 0.0 ? 0.0 : value;
    }

    /// <summary>Multiplier of frame and fixed-step time, 0 or more (0 pauses).</summary>
    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f ? 0f : value;
    }

    /// <summary>Largest scaled delta one frame may have, in seconds.</summary>
    public static float maximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    /// <summary>Frames started since launch; 1 during the first frame.</summary>
    public static int frameCount => C.FrameCount;

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool inFixedTimeStep => C.InFixedTimeStep;
}
