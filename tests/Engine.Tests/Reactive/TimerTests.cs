/*
 * Drives frame-based observables by hand and checks when they emit, complete and stop. NewWorld
 * resets the shared runtime and gives each test an owner component; the test then subscribes
 * through that owner, calls Frame with a chosen delta and compares what the callbacks recorded.
 * Nothing advances between Frame calls, so expected values follow from the number of calls and
 * their delta. Time.frameCount and Time.timeScale are static state, and the "World" collection
 * keeps these tests from running in parallel with others that use it.
 */
using System;
using System.Collections.Generic;
using Engine.Reactive;
using Xunit;

namespace Engine.Tests.Reactive;

[Collection("World")]
public class TimerTests
{
    private sealed class Owner : MonoBehaviour
    {
    }

    /// <summary>
    /// Start every test here, before touching Time or creating objects: the reset has to come first
    /// so that the scene and the owner are made in the new runtime.
    /// </summary>
    private static (Runtime Runtime, Owner Owner) NewWorld()
    {
        var runtime = Runtime.Reset();
        runtime.Scenes.CreateScene("T");
        var owner = new GameObject("owner").AddComponent<Owner>();
        return (runtime, owner);
    }

    /// <summary>
    /// A delay of 3 fires in the third Frame call, at start + 3. A delay of 0 does not fire inside
    /// Subscribe; it waits for the next update and so gives the same result as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void DelayFrame_emits_once_after_the_given_frame_updates(int frames, int expectedFrame)
    {
        var (runtime, owner) = NewWorld();
        var firedAt = new List<int>();
        var completed = false;
        owner.DelayFrame(frames).Subscribe(_ => firedAt.Add(Time.frameCount), () => completed = true);
        // Read after subscribing but before any frame runs, so the first Frame call below counts
        // as start + 1.
        var start = Time.frameCount;
        for (var i = 0; i < 6; i++)
        {
            runtime.Frame(0.1f);
        }

        // Comparing the whole list also proves a single emission, since six frames run and the
        // longest delay is three.
        Assert.Equal(new[] { start + expectedFrame }, firedAt);
        Assert.True(completed);
    }

    [Theory]
    [InlineData(0.25f, 3)] // 0.1 s frames: 0.3 s is the first frame at or past 0.25 s
    [InlineData(0.3f, 3)]
    [InlineData(0f, 1)]
    public void DelayTime_counts_scaled_time(float seconds, int expectedFrames)
    {
        var (runtime, owner) = NewWorld();
        // -1 stands for "never fired", which no real frame difference can equal. The 0.3 s case
        // sits on the boundary: reaching the delay on the third 0.1 s frame is enough.
        var fired = -1;
        var start = Time.frameCount;
        owner.DelayTime(seconds).Subscribe(_ => fired = Time.frameCount - start);
        for (var i = 0; i < 10; i++)
        {
            runtime.Frame(0.1f);
        }

        Assert.Equal(expectedFrames, fired);
    }

    [Fact]
    public void DelayTime_stops_with_the_time_scale_at_zero()
    {
        var (runtime, owner) = NewWorld();
        var fired = false;
        owner.DelayTime(0.05f).Subscribe(_ => fired = true);
        // With the scale at zero, two frames add no scaled time, although 0.2 s of frame delta is
        // well past the 0.05 s delay. Once the scale is back at 1, a single 0.1 s frame is enough.
        Time.timeScale = 0f;
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        Assert.False(fired);
        Time.timeScale = 1f;
        runtime.Frame(0.1f);
        Assert.True(fired);
    }

    [Fact]
    public void Timers_end_without_a_value_when_the_owner_is_destroyed_first()
    {
        var (runtime, owner) = NewWorld();
        var values = 0;
        var completions = 0;
        // All three need far longer than the two frames run before the owner is gone, so their
        // completions can only come from its destruction.
        owner.DelayFrame(5).Subscribe(_ => values++, () => completions++);
        owner.DelayTime(1f).Subscribe(_ => values++, () => completions++);
        owner.CountupAsObservable(1f, false).Subscribe(_ => values++, () => completions++);
        runtime.Frame(0.1f);
        Object.Destroy(owner.gameObject);
        runtime.Frame(0.1f); // the object goes at the end of this frame
        // Countup may still emit during the frame in which the owner is destroyed, so the baseline
        // is taken after it. The 20 frames that follow cover 2 s, longer than each timer, and
        // would expose a late value.
        var countupValues = values;
        for (var i = 0; i < 20; i++)
        {
            runtime.Frame(0.1f);
        }

        Assert.Equal(countupValues, values);
        // One completion per stream; a stream that completed twice would push the count over
        // three.
        Assert.Equal(3, completions);
    }

    /// <summary>
    /// Each value is elapsed time over duration: 0.1 / 0.4 = 0.25, then 0.5 and 0.75, and the
    /// fourth frame reaches 1, which completes without emitting. With 0.05 s the first frame is
    /// already past the end, so no value appears; zero and negative durations also just complete.
    /// </summary>
    public static IEnumerable<object[]> CountupCases() => new List<object[]>
    {
        // duration, frame delta, expected values
        new object[] { 0.4f, 0.1f, new[] { 0.25f, 0.5f, 0.75f } },
        new object[] { 0.3f, 0.1f, new[] { 1f / 3f, 2f / 3f } },
        new object[] { 0f, 0.1f, new float[0] },
        new object[] { -1f, 0.1f, new float[0] },
        new object[] { 0.05f, 0.1f, new float[0] },
    };

    [Theory]
    [MemberData(nameof(CountupCases))]
    public void Countup_emits_progress_below_one_then_completes(float duration, float delta, float[] expected)
    {
        var (runtime, owner) = NewWorld();
        var values = new List<float>();
        var completed = false;
        owner.CountupAsObservable(duration, false).Subscribe(values.Add, () => completed = true);
        for (var i = 0; i < 10; i++)
        {
            runtime.Frame(delta);
        }

        Assert.True(completed);
        Assert.Equal(expected.Length, values.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Compared to four decimals because thirds and repeated sums of 0.1f are not exact in
            // float.
            Assert.Equal(expected[i], values[i], 4);
        }
    }

    [Fact]
    public void Countup_in_real_time_ignores_the_time_scale()
    {
        var (runtime, owner) = NewWorld();
        var values = new List<float>();
        // Set before subscribing, so no scaled time passes at all. Progress of 0.1 / 0.4 per frame
        // must then come from unscaled time, which the true argument selects.
        Time.timeScale = 0f;
        owner.CountupAsObservable(0.4f, true).Subscribe(values.Add);
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        Assert.Equal(new[] { 0.25f, 0.5f }, values);
    }

    [Fact]
    public void Countup_on_a_gone_owner_completes_at_once()
    {
        var (_, owner) = NewWorld();
        // DestroyImmediate takes effect now, where Destroy waits for the frame to end. No Frame
        // call follows, so the completion has to arrive inside Subscribe itself.
        Object.DestroyImmediate(owner.gameObject);
        var completed = false;
        owner.CountupAsObservable(1f, false).Subscribe(_ => { }, () => completed = true);
        Assert.True(completed);
    }

    [Fact]
    public void Value_watch_gives_the_current_value_then_each_change_and_ends_with_its_component()
    {
        var (runtime, owner) = NewWorld();
        var source = 1;
        var seen = new List<int>();
        var completed = false;
        owner.ObserveEveryValueChanged(_ => source).Subscribe(seen.Add, () => completed = true);
        // The first value arrives during Subscribe, before any frame. After that a frame emits
        // only if the value differs from the last one seen, so the unchanged frames add nothing to
        // the list.
        Assert.Equal(new[] { 1 }, seen);
        runtime.Frame(0.1f);
        source = 2;
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        source = 3;
        source = 4; // only the value at check time is seen
        runtime.Frame(0.1f);
        // Only the component is destroyed, not its GameObject, so the stream must follow the
        // component's lifetime.
        Object.Destroy(owner);
        runtime.Frame(0.1f);
        Assert.Equal(new[] { 1, 2, 4 }, seen);
        Assert.True(completed);
    }

    [Fact]
    public void AddTo_disposes_with_the_component()
    {
        var (runtime, owner) = NewWorld();
        var ticks = 0;
        FrameStreams.EveryUpdate().Subscribe(_ => ticks++).AddTo(owner);
        runtime.Frame(0.1f);
        Object.Destroy(owner);
        runtime.Frame(0.1f);
        // The update stream may still tick in the frame that removes the component, so the count
        // is taken after that frame and must then stand still.
        var after = ticks;
        runtime.Frame(0.1f);
        Assert.Equal(after, ticks);
    }
}
