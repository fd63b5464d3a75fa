/*
 * Drives PointerBridge with mouse samples and reads the touches that come out. A sample goes
 * through Feed with the letterbox and screen size into a TouchInjector, and Apply then moves the
 * touches into the InputState. The three objects are shared by the steps of one test, since a
 * phase such as Moved or Ended depends on the frames before it.
 */
using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class PointerBridgeTests
{
    private readonly PointerBridge bridge = new();
    private readonly TouchInjector touches = new();
    private readonly InputState state = new();

    /// <summary>
    /// Plays one frame: old edges are cleared first, so that MouseDown and MouseUp tell of this
    /// frame alone, then the sample is fed and applied. Without a touch it returns the default
    /// value, so tests for no touch look at state.Touches instead.
    /// </summary>
    private Touch Frame(float x, float y, bool pressed, Letterbox box, int screenW, int screenH)
    {
        state.ClearEdges();
        bridge.Feed(new PointerSample(x, y, pressed), box, screenW, screenH, touches, state);
        touches.Apply(state);
        return state.Touches.Count > 0 ? state.Touches[0] : default;
    }

    [Fact]
    public void A_press_drag_and_release_is_one_finger_in_viewport_pixels()
    {
        var box = Letterbox.Fit(1000, 800);
        var began = Frame(500, 400, true, box, box.Width, box.Height);
        Assert.Equal(TouchPhase.Began, began.phase);
        // The box starts at x 275 and y is flipped: 500 - 275 = 225 and 800 - 400 = 400.
        Assert.Equal(new Vector2(225, 400), began.position);
        Assert.True(state.MouseDown[0]);

        Assert.Equal(TouchPhase.Stationary, Frame(500, 400, true, box, box.Width, box.Height).phase);
        var moved = Frame(510, 380, true, box, box.Width, box.Height);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(235, 420), moved.position);

        var ended = Frame(510, 380, false, box, box.Width, box.Height);
        Assert.Equal(TouchPhase.Ended, ended.phase);
        Assert.True(state.MouseUp[0]);
        // The ended touch stays in the list for the frame that reports it and is gone one frame
        // later.
        Frame(510, 380, false, box, box.Width, box.Height);
        Assert.Empty(state.Touches);
    }

    [Fact]
    public void A_press_in_the_bars_is_no_touch()
    {
        var box = Letterbox.Fit(1000, 800);
        // The left bar covers x 0 to 275, so a press at 100 is outside the box.
        Frame(100, 400, true, box, box.Width, box.Height);
        Assert.Empty(state.Touches);
        Assert.False(bridge.FingerDown);
    }

    [Fact]
    public void Positions_scale_to_a_requested_screen_resolution()
    {
        var box = Letterbox.Fit(450, 800);
        var t = Frame(225, 400, true, box, 900, 1600);
        // The screen is twice the box each way, so 225 becomes 450 and 400 becomes 800.
        Assert.Equal(new Vector2(450, 800), t.position);
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_and_ends()
    {
        var box = Letterbox.Fit(450, 800);
        state.ClearEdges();
        // Both samples arrive before the first Apply, so the release has to be held back for the
        // second one or the touch would never be seen to begin.
        bridge.Feed(new PointerSample(10, 10, true), box, 450, 800, touches, state);
        bridge.Feed(new PointerSample(10, 10, false), box, 450, 800, touches, state);
        touches.Apply(state);
        Assert.Equal(TouchPhase.Began, state.Touches[0].phase);
        touches.Apply(state);
        Assert.Equal(TouchPhase.Ended, state.Touches[0].phase);
    }
}
