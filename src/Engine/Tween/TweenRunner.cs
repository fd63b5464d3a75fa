using System;
using System.Collections.Generic;

namespace Engine.Tween;

/// <summary>Steps the running tweens of the current world once per frame, after the component updates.</summary>
public sealed class TweenRunner
{
    private readonly List<Tweener> running = new();

    private TweenRunner(Runtime runtime) => runtime.UpdateCallbacks.Add(Step);

    /// <summary>The current world's runner, hooked into the frame loop on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetService(() => new TweenRunner(runtime));
        }
    }

    /// <summary>Number of tweens still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts a blend of <paramref name="duration"/> seconds that passes eased progress (0 to 1) to <paramref name="apply"/>.</summary>
    public static Tweener To(Component? target, float duration, Action<float> apply)
    {
        var t = new Tweener(target, duration, apply);
        Current.running.Add(t);
        return t;
    }

    /// <summary>Kills every running tween of a target (without completing them); returns how many.</summary>
    public static int Kill(Component target, bool complete = false)
    {
        var n = 0;
        foreach (var t in Current.running.ToArray())
        {
            if (t.Target == target && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    private void Step()
    {
        // Tweens started by a completion join the list and first step on the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            running[i].Step(Time.deltaTime, Time.unscaledDeltaTime);
        }

        running.RemoveAll(static t => !t.IsActive);
    }
}
