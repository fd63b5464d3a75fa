using System;

namespace Engine.Tween;

/// <summary>
/// One running blend: after an optional delay, each frame it passes the eased progress (0 to 1) to its setter, for
/// <see cref="Duration"/> seconds of scaled time (unscaled when asked); it ends with progress 1 and then runs its completion.
/// It stops without completing when killed or when its target component is destroyed.
/// </summary>
public sealed class Tweener
{
    private readonly Action<float> apply;
    private Action? onComplete;
    private float elapsed;
    private float delay;

    internal Tweener(Component? target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        this.apply = apply;
    }

    /// <summary>Seconds the blend takes.</summary>
    public float Duration { get; }

    /// <summary>The component the blend changes; the blend stops when it is destroyed.</summary>
    public Component? Target { get; }

    /// <summary>The shape of the progress.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True until the blend completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether the blend runs on unscaled time.</summary>
    public bool IsRealtime { get; private set; }

    /// <summary>Sets the shape of the progress.</summary>
    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the blend starts.</summary>
    public Tweener SetDelay(float seconds)
    {
        delay = seconds;
        return this;
    }

    /// <summary>Runs on unscaled time (for example during a pause).</summary>
    public Tweener SetUpdate(bool realtime)
    {
        IsRealtime = realtime;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once when the blend reaches its end.</summary>
    public Tweener OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the blend where it is; with <paramref name="complete"/> it jumps to the end and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        IsActive = false;
    }

    /// <summary>Advances by one frame; false once the blend is over.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Target is not null && !Target.IsLive())
        {
            IsActive = false;
            return false;
        }

        var dt = IsRealtime ? unscaledDelta : scaledDelta;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f)
            {
                return true;
            }

            dt = -delay;
        }

        elapsed += dt;
        if (Duration <= 0f || elapsed >= Duration)
        {
            Finish();
            return false;
        }

        apply(EaseFunctions.Evaluate(Ease, elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        IsActive = false;
        apply(1f);
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }
}
