/*
 * Scripts looks at a button frame by frame and checks that ButtonLatch, given an Observe for each
 * look and one Take per frame, keeps clicks that begin and end between two frames.
 */
using System.Collections.Generic;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class ButtonLatchTests
{
    /// <summary>Each frame's looks at the device (true: down), and the state the frame gets.</summary>
    private static List<bool> Frames(params bool[][] looks)
    {
        var latch = new ButtonLatch();
        var states = new List<bool>();
        foreach (var frame in looks)
        {
            foreach (var down in frame)
            {
                latch.Observe(down);
            }

            states.Add(latch.Take());
        }

        return states;
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_on_one_frame_and_a_release_on_the_next()
    {
        Assert.Equal([false, true, false, false], Frames([false], [false, true, false], [false], [false]));
    }

    [Fact]
    public void A_held_press_follows_the_button_and_two_quick_clicks_come_out_one_edge_per_frame()
    {
        Assert.Equal([true, true, false], Frames([true], [true, true], [false]));
        // The first frame sees four edges but Take pays out one, so the three empty frames still
        // give false, true, false before the state settles.
        Assert.Equal([true, false, true, false, false], Frames([true, false, true, false], [], [], [], []));
    }
}
