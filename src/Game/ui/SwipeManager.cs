using System;
using System.Numerics;
using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using QV;

namespace Tovi;

/// <summary>Reports a swipe direction and speed every frame once initialised, and the end of each swipe.</summary>
public sealed class SwipeManager : SingletonComponent<SwipeManager>, IDisposable
{
    /// <summary>Pixel distance beyond which the trailing point moves toward the finger.</summary>
    public float prevDistanceMin = 50f;

    private readonly Subject<MoveInfo> swipeSubject = new();
    private readonly Subject<Unit> swipeEndSubject = new();
    private Vector2 tapStartPoint;
    private Vector2 prevTapPoint;
    private float degree;

    /// <summary>Set once <see cref="Initialize"/> has subscribed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>While false, the per-frame step does not run.</summary>
    public bool IsSwipeValid { get; private set; } = true;

    /// <summary>Per-frame swipe reports.</summary>
    public IObservable<MoveInfo> SwipeAsObservable => swipeSubject.AsObservable();

    /// <summary>End-of-swipe reports.</summary>
    public IObservable<Unit> SwipeEndAsObservable => swipeEndSubject.AsObservable();

    /// <summary>Starts the per-frame step (once).</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        this.UpdateAsObservable().Where(_ => IsSwipeValid).Subscribe(_ => CheckSwipe()).AddTo(this);
        IsInitialized = true;
    }

    /// <summary>Pauses or resumes the per-frame step.</summary>
    public void SetSwipeValid(bool isValid) => IsSwipeValid = isValid;

    /// <summary>Completes the swipe streams; the engine calls it when the manager is destroyed.</summary>
    public void Dispose()
    {
        swipeSubject.OnCompleted();
        swipeEndSubject.OnCompleted();
    }

    /// <summary>Snaps an angle in degrees to the nearest of <paramref name="devideCount"/> directions (halves to even).</summary>
    public static float CorrectAngle(float baseDegree, int devideCount)
    {
        var unit = (float)(360 / devideCount);
        var q = MathF.Round(baseDegree / unit, MidpointRounding.ToEven);
        return q * unit;
    }

    private void CheckSwipe()
    {
        if (InputManager.IsBeganSingleTap)
        {
            tapStartPoint = prevTapPoint = InputManager.SinglePosition;
        }

        var speed = 0f;
        if (InputManager.IsMoreThanSingleTap)
        {
            var p = InputManager.FirstPosition;
            var d = p - prevTapPoint;
            var u = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
            speed = u.Length();
            if (Vector2.DistanceSquared(p, tapStartPoint) >= 9.99999944e-11f)
            {
                degree = (MathF.Atan2(p.Y - prevTapPoint.Y, p.X - prevTapPoint.X) * 57.29578f) - 90f;
            }

            speed *= Time.deltaTime;
            if (Vector2.Distance(p, prevTapPoint) > prevDistanceMin)
            {
                prevTapPoint += (p - prevTapPoint) * 0.5f;
            }
        }

        if (InputManager.IsEndSingleTap)
        {
            swipeEndSubject.OnNext(Unit.Default);
            return;
        }

        swipeSubject.OnNext(new MoveInfo(-degree, speed));
    }

    /// <summary>One swipe report.</summary>
    /// <param name="Degree">Direction in degrees: 0 toward the top of the screen, clockwise positive.</param>
    /// <param name="Speed">The unit step (1 while moving, 0 otherwise) times the frame's delta time.</param>
    public readonly record struct MoveInfo(float Degree, float Speed);
}
