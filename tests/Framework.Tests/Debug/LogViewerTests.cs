/*
 * Drives the log viewer with simulated touches and mouse input and checks when it opens, closes
 * and clears. Viewer starts a debug-mode world and hands back the live viewer; Frame then pushes
 * the injected touches into the input state and advances the runtime by one step. The runtime and
 * the viewer are static state, so Dispose resets the world after every test case.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Hosting;
using QV;
using Xunit;

namespace Framework.Tests.DebugTools;

[Collection("World")]
public sealed class LogViewerTests : IDisposable
{
    public void Dispose() => DebugWorld.End();

    private const float Dt = 1f / 30f;

    /// <summary>One finger down at the first x, moved through the rest, lifted when asked; whether the viewer opened.</summary>
    [Theory]
    [InlineData(new[] { 50f, 400f, 700f }, false, true)] // left band to right band
    [InlineData(new[] { 99f, 651f }, false, true)]       // just inside both bands
    [InlineData(new[] { 100f, 700f }, false, false)]     // starts on the band's edge: not a start
    [InlineData(new[] { 50f, 650f }, false, false)]      // ends on the right band's edge
    [InlineData(new[] { 300f, 20f, 700f }, false, true)] // the start may come later in the same hold
    [InlineData(new[] { 700f, 50f }, false, false)]      // right to left
    [InlineData(new[] { 50f }, true, false)]             // lifted before reaching the right
    public void A_drag_from_the_left_edge_to_the_right_edge_opens_the_viewer(float[] xs, bool liftBeforeLast, bool opens)
    {
        var viewer = Viewer();
        var touches = new TouchInjector();
        // The world is 750 wide by default. A swipe starts below x = 100 and opens the viewer
        // above x = 650, both edges excluded: 99 to 651 opens, 100 to 700 does not.
        touches.Down(0, new Vector2(xs[0], 600f));
        Frame(touches);
        for (var i = 1; i < xs.Length; i++)
        {
            touches.Move(0, new Vector2(xs[i], 600f));
            Frame(touches);
        }

        if (liftBeforeLast)
        {
            // The lift gets a frame of its own so that the viewer sees the release. The new touch
            // at 700 is in the right band, but no start is remembered, so nothing opens.
            touches.Up(0);
            Frame(touches);
            touches.Down(0, new Vector2(700f, 600f));
            Frame(touches);
        }

        Assert.Equal(opens, viewer.IsShowLog);
    }

    [Fact]
    public void Lifting_the_finger_forgets_a_started_swipe()
    {
        var viewer = Viewer();
        var touches = new TouchInjector();
        touches.Down(0, new Vector2(10f, 600f));
        Frame(touches);
        Assert.True(viewer.IsLeftOver);

        touches.Up(0);
        Frame(touches);
        Assert.False(viewer.IsLeftOver);
    }

    [Fact]
    public void The_mouse_serves_as_the_pointer_without_touches()
    {
        var viewer = Viewer();
        // No touch is injected, so the mouse state is what the viewer reads. The button stays held
        // over both frames while the pointer jumps from 10 to 740.
        var state = Input.State;
        state.MouseHeld[0] = true;
        state.MousePosition = new Vector2(10f, 500f);
        Runtime.Current.Frame(Dt);
        state.MousePosition = new Vector2(740f, 500f);
        Runtime.Current.Frame(Dt);

        Assert.True(viewer.IsShowLog);
    }

    [Fact]
    public void Reset_clears_every_log_and_close_closes()
    {
        var viewer = Viewer();
        var other = new QVDebug("Other", isShowGUI: true);
        QVDebug.Log("line");
        other.AddKey("k", 1);
        Open(viewer);

        // Index 1 is the new log, since Viewer already made the basic log, which took index 0.
        // ClearAll must therefore also empty a log that is not the selected one.
        viewer.Select(1);
        Assert.Same(other, viewer.ShowLog);
        viewer.ClearAll();
        Assert.Empty(QVDebug.BasicLogObject.Logs);
        Assert.Empty(other.KeyLogs);

        viewer.Close();
        Assert.False(viewer.IsShowLog);
        Assert.False(viewer.IsLeftOver);
    }

    [Fact]
    public void The_corner_buttons_sit_at_the_bottom_right_from_the_top_left()
    {
        var layout = new LogViewerLayout(750, 1334);

        // Both buttons end 2 short of the right edge (670 + 78 = 748 of 750). Close ends at 1332
        // of 1334, and Reset ends at 1292, 2 above Close.
        Assert.Equal(new Rect(670f, 1254f, 78f, 38f), layout.Reset);
        Assert.Equal(new Rect(670f, 1294f, 78f, 38f), layout.Close);
        Assert.Equal(610f, layout.OutputWidth);
        Assert.Equal(1334f, layout.RowHeight);
    }

    private static LogViewer Viewer()
    {
        DebugWorld.Start(debugMode: true);
        // Reading the property creates the basic log, so it is first in the viewer's list. Debug
        // mode has to be on, as Instance is null without it.
        _ = QVDebug.BasicLogObject;
        var viewer = LogViewer.Instance!;
        Runtime.Current.Frame(Dt);
        return viewer;
    }

    private static void Open(LogViewer viewer)
    {
        var touches = new TouchInjector();
        touches.Down(0, new Vector2(10f, 600f));
        Frame(touches);
        touches.Move(0, new Vector2(745f, 600f));
        Frame(touches);
        Assert.True(viewer.IsShowLog);
    }

    private static void Frame(TouchInjector touches)
    {
        // Touches must be applied before the frame runs, or the viewer would read the previous
        // input.
        touches.Apply(Input.State);
        Runtime.Current.Frame(Dt);
    }
}
