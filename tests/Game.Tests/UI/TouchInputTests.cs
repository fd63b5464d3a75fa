/*
 * Checks touch input from finger state up to the observables that views subscribe to: drags,
 * swipes and throttled button clicks. Each test builds its own UiStage, subscribes, then feeds
 * touches and steps frames of 0.1 s, so a result depends only on the frame in which an input
 * falls. The drag tests log the frame number with each event, which makes timing and order part of
 * the assertion.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using QV;
using Tovi;
using Xunit;

namespace Game.Tests.UI;

/// <summary>
/// Input.State and Resources.Provider are static, so the shared xUnit collection matters: classes
/// in it don't run in parallel and can't overwrite each other's world.
/// </summary>
[Collection("World")]
public class TouchInputTests
{
    private static (UiStage Stage, List<string> Log) DragSurface()
    {
        var stage = new UiStage();
        var hud = stage.NewHud();
        hud.Init();
        var log = new List<string>();
        hud.OnBeginDragAsObservable().Subscribe(p => log.Add($"{Time.frameCount} begin {p.X}"));
        hud.OnDragAsObservable().Subscribe(p => log.Add($"{Time.frameCount} drag {p.X}"));
        hud.OnReleaseAsObservable().Subscribe(_ => log.Add($"{Time.frameCount} release"));
        return (stage, log);
    }

    [Fact]
    public void Press_hold_and_lift_emit_begin_then_a_position_every_frame_then_release()
    {
        var (stage, log) = DragSurface();
        var host = stage.Host;
        host.TouchDown(new Vector2(100, 300));
        host.Step();
        host.Step();
        host.TouchMove(new Vector2(120, 300));
        host.Step();
        host.TouchUp();
        host.Step();
        host.Step();

        // Frame 4 still reports the lifting finger (phase ended), so it is the hold's last position; frame 5 has no touch.
        Assert.Equal(["1 begin 100", "2 drag 100", "3 drag 120", "4 drag 120", "5 release"], log);
    }

    [Fact]
    public void A_finger_gone_by_the_next_frame_gives_begin_and_release_without_a_position()
    {
        var (stage, log) = DragSurface();
        var input = Input.State;
        // Writes the touch straight into the input state, so clearing the list makes the finger
        // vanish without an Ended phase. The release must then come from the touch's absence.
        input.Touches.Add(new Touch(0, new Vector2(50, 300), Vector2.Zero, TouchPhase.Began));
        stage.Host.Runtime.Frame(0.1f);
        input.Touches.Clear();
        stage.Host.Runtime.Frame(0.1f);

        Assert.Equal(["1 begin 50", "2 release"], log);
    }

    [Fact]
    public void A_second_finger_on_the_surface_ends_the_hold_and_starts_its_own_watch_that_ends_too()
    {
        var (stage, log) = DragSurface();
        var host = stage.Host;
        host.TouchDown(new Vector2(100, 300), 0);
        host.Step();
        host.Step();
        host.TouchDown(new Vector2(400, 300), 1);
        host.Step();
        host.Step();

        // On frame 3 the second press raises a new begin, still at the first finger's X of 100,
        // while the first hold is released. The new watch ends on frame 4, so two begins are
        // matched by two releases.
        Assert.Equal(["1 begin 100", "2 drag 100", "3 begin 100", "3 release", "4 release"], log);
        Assert.Equal(Vector2.Zero, InputManager.SinglePosition);
        Assert.Equal(new Vector2(100, 300), InputManager.FirstPosition);
        Assert.Equal(300f, InputManager.DoubleDistance);
    }

    /// <summary>
    /// The step is 360 / count cut to a whole number: 45 for 8, 51 for 7. So 67.5 / 45 = 1.5 rounds
    /// to the even 2 and gives 90, 22.5 / 45 = 0.5 rounds to 0, and 100 / 51 ≈ 1.96 gives 2 × 51 =
    /// 102.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 8, 0f)]
    [InlineData(67.5f, 8, 90f)]
    [InlineData(50f, 8, 45f)]
    [InlineData(-22.5f, 8, 0f)]
    [InlineData(-67.5f, 8, -90f)]
    [InlineData(100f, 7, 102f)]
    [InlineData(25.5f, 7, 0f)]
    [InlineData(200f, 4, 180f)]
    public void CorrectAngle_snaps_to_the_nearest_direction_halves_to_even(float degree, int count, float expected)
    {
        Assert.Equal(expected, SwipeManager.CorrectAngle(degree, count), 3);
    }

    /// <summary>
    /// The expected values fit 90 − atan2(dy, dx) in degrees without wrapping: (−100, −100) has
    /// atan2 −135 and gives 225, while straight left gives −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(-100f, 0f, -90f)]
    [InlineData(-100f, -100f, 225f)]
    public void Swipe_degrees_run_clockwise_from_the_top(float dx, float dy, float expected)
    {
        var stage = new UiStage();
        var swipe = new GameObject("Swipe").AddComponent<SwipeManager>();
        swipe.Initialize();
        var infos = new List<SwipeManager.MoveInfo>();
        var ends = 0;
        swipe.SwipeAsObservable.Subscribe(infos.Add);
        swipe.SwipeEndAsObservable.Subscribe(_ => ends++);
        var start = new Vector2(400, 600);
        stage.Host.TouchDown(start);
        stage.Host.Step();
        stage.Host.TouchMove(start + new Vector2(dx, dy));
        stage.Host.Step();
        stage.Host.TouchUp();
        stage.Host.Step();

        // The press frame yields an info with speed 0 and the move frame the second one; the lift
        // adds only the end event.
        Assert.Equal(2, infos.Count);
        Assert.Equal(0f, infos[0].Speed);
        Assert.Equal(expected, infos[1].Degree, 2);
        Assert.Equal(0.1f, infos[1].Speed, 4);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void Time_throttled_clicks_let_one_through_per_half_second(float gap, int expected)
    {
        var stage = new UiStage();
        var button = UiStage.NewButton(stage.Canvas.transform, "b", Vector2.Zero);
        var count = 0;
        button.OnClickAsObservableWithTime(0.5f).Subscribe(_ => count++);
        stage.Click(button);
        // Rounding before the cast keeps a quotient that lands just under 6 from being cut to 5
        // frames.
        stage.Host.Step((int)MathF.Round(gap / 0.1f));
        stage.Click(button);
        Assert.Equal(expected, count);
    }

    /// <summary>
    /// The limit is inclusive: with the first click on frame 1, a gap of 29 puts the second on
    /// frame 30, where it is dropped, and a gap of 30 on frame 31, where it passes.
    /// </summary>
    [Theory]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    public void Frame_throttled_clicks_let_one_through_per_30_frames(int gap, int expected)
    {
        var stage = new UiStage();
        var button = UiStage.NewButton(stage.Canvas.transform, "b", Vector2.Zero);
        var count = 0;
        button.OnClickAsObservableWithFrame(30).Subscribe(_ => count++);
        stage.Host.Step();
        stage.Click(button);
        stage.Host.Step(gap);
        stage.Click(button);
        Assert.Equal(expected, count);
    }

    [Fact]
    public void A_press_on_the_retry_button_above_the_drag_surface_reaches_the_button_only()
    {
        var stage = new UiStage();
        var hud = stage.NewHud();
        hud.Init();
        var log = new List<string>();
        hud.OnBeginDragAsObservable().Subscribe(_ => log.Add("drag"));
        hud.OnRetryAsObservable().Subscribe(_ => log.Add("retry"));
        var retry = UiStage.ScreenCentre(hud.transform.Find("Retry")!);

        stage.Tap(retry);
        stage.Tap(new Vector2(375, 300));

        Assert.Equal(["retry", "drag"], log);
    }
}
