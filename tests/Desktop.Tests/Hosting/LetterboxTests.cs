/*
 * Checks how Letterbox fits a portrait box into a window and maps window points into it, turning y
 * from downwards to upwards.
 */
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 1000 x 800 the height limits the box to 450 wide, and the 550 left over is split into
    /// bars of 275.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]
    [InlineData(1000, 800, 275, 0, 450, 800)]
    [InlineData(450, 1000, 0, 100, 450, 800)]
    [InlineData(750, 1334, 0, 0, 750, 1334)]
    public void The_viewport_is_the_largest_centred_portrait_box(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_map_to_viewport_pixels_from_the_bottom_left()
    {
        var box = Letterbox.Fit(1000, 800);
        // The left bar comes off x (275.5 - 275) and y is counted from the bottom (800 - 0.5).
        Assert.Equal((0.5f, 799.5f, true), box.ToScreen(275.5f, 0.5f));
        Assert.Equal((225f, 400f, true), box.ToScreen(500, 400));
        Assert.False(box.ToScreen(100, 400).Inside);
    }
}
