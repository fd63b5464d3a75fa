/*
 * Checks how anchors, pivots, scales and the canvas scaler turn into rectangles. The tests build a
 * canvas of a chosen screen size, place elements on it and compare the results with figures worked
 * out by hand. Canvas units have their origin at the lower left with y upwards, and screen pixels
 * are canvas units times the scale factor. The last tests cover the fitter that ties a panel to
 * the screen's safe area and also sets the scaler's match.
 */
using System;
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

[Collection("World")]
public class LayoutTests
{
    /// <summary>
    /// Match 0 takes the width's scale and match 1 the height's: for 1125 by 2436 that is 1125 /
    /// 750 = 1.5 or 2436 / 1334, about 1.826.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(1500, 2668, 0f, 2f)]
    [InlineData(1125, 2436, 0f, 1.5f)]
    [InlineData(1125, 2436, 1f, 2436f / 1334f)]
    [InlineData(1536, 2048, 1f, 2048f / 1334f)]
    [InlineData(1536, 2048, 0f, 1536f / 750f)]
    public void Scaler_matches_width_or_height_of_the_750_by_1334_reference(int w, int h, float match, float expected)
    {
        var world = new UiWorld(w, h, match: match);
        Assert.Equal(expected, world.Canvas.scaleFactor, 4);
        Assert.Equal(w / expected, world.Canvas.CanvasSize.X, 2);
    }

    [Fact]
    public void Half_way_match_blends_the_scales_on_a_log_scale()
    {
        var world = new UiWorld(1080, 1920, match: 0.5f);
        // Blending logarithms half way gives the geometric mean of the two scales: 1.44 and about
        // 1.4393 give about 1.4396.
        Assert.Equal(MathF.Sqrt(1080f / 750f * (1920f / 1334f)), world.Canvas.scaleFactor, 4);
    }

    /// <summary>
    /// In the first row the anchor is the canvas centre (375, 667); adding (10, 20) and taking off
    /// half the size gives (335, 662). In the second the anchors span the canvas, so the size is
    /// relative to that span: 750 - 20 = 730 and 1334 - 40 = 1294.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas units
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(335, 662, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(10, 20, 730, 1294) },
        { new(0, 1), new(0, 1), new(0, 1), new(30, -40), new(200, 100), new Rect(30, 1194, 200, 100) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 750), new Rect(0, 292, 750, 750) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(50, 50), new Rect(695, 5, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rect_in_canvas_and_screen_pixels(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        // Twice the reference size gives a scale factor of 2, which keeps the canvas at 750 by
        // 1334 and makes each screen value double the canvas value.
        var world = new UiWorld(1500, 2668);
        var r = UiWorld.Element(world.Canvas.transform, "e", anchorMin, anchorMax, position, size, pivot);

        AssertRect(expected, r.GetCanvasRect());
        AssertRect(new Rect(expected.x * 2, expected.y * 2, expected.width * 2, expected.height * 2), r.GetScreenRect());
        Assert.Equal(expected.width, r.rect.width, 3);
        // The element's own rect is measured from its pivot: with pivot 0.5 and width 100 it
        // starts at -50, wherever the element stands.
        Assert.Equal(-pivot.X * expected.width, r.rect.x, 3);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_follow_its_scale_about_its_pivot()
    {
        var world = new UiWorld();
        var panel = UiWorld.Element(world.Canvas.transform, "panel", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(400, 200), new(0.5f, 1));
        var child = UiWorld.Element(panel.transform, "child", Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20), Vector2.Zero);

        AssertRect(new Rect(175, 1134, 400, 200), panel.GetCanvasRect());
        AssertRect(new Rect(185, 1144, 20, 20), child.GetCanvasRect());

        // The panel shrinks about its pivot at the top centre, (375, 1334), so its lower left
        // moves to (275, 1234). The child's offset of 10 is halved too, which puts it at (280,
        // 1239).
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(275, 1234, 200, 100), panel.GetCanvasRect());
        AssertRect(new Rect(280, 1239, 10, 10), child.GetCanvasRect());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)] // deeper than the levels kept on the stack
    public void Nested_elements_place_each_level_in_its_parent_and_scale_about_each_pivot(int depth)
    {
        // Each level: 1 unit in from its parent's lower left, 10 units square, scaled by s about its lower left. Level k
        // then starts at 1 + s + ... + s^(k-1) and is 10 s^k wide.
        const float s = 0.9f;
        var world = new UiWorld();
        var parent = world.Canvas.transform;
        RectTransform e = null!;
        for (var k = 1; k <= depth; k++)
        {
            e = UiWorld.Element(parent, "level" + k, Vector2.Zero, Vector2.Zero, new(1, 1), new(10, 10), Vector2.Zero);
            e.transform.localScale = new Vector3(s, s, 1);
            parent = e.transform;
        }

        // Closed form of the sum 1 + s + ... + s^(depth-1). For depth 3 it is 1 + 0.9 + 0.81 =
        // 2.71, with a width of 7.29.
        var start = (1 - MathF.Pow(s, depth)) / (1 - s);
        var width = 10 * MathF.Pow(s, depth);
        AssertRect(new Rect(start, start, width, width), e.GetCanvasRect());
        Assert.Equal(new Rect(0, 0, 10, 10), e.rect);
        var screen = e.LocalToScreen(new Vector2(10, 10));
        Assert.Equal(start + width, screen.X, 2);

        // Two points in one walk: what each alone gives, bit for bit.
        Assert.Equal((e.LocalToScreen(new Vector2(-3, 2)), screen), e.LocalToScreen(new Vector2(-3, 2), new Vector2(10, 10)));
    }

    [Fact]
    public void Size_with_current_anchors_keeps_the_stretch()
    {
        var world = new UiWorld();
        var strip = UiWorld.Element(world.Canvas.transform, "strip", Vector2.Zero, new(1, 0), Vector2.Zero, new(0, 100), new(0.5f, 0));
        // Axis 1 is the vertical one. The width is left alone, so the strip still spans the 750
        // units between its anchors.
        strip.SetSizeWithCurrentAnchors(1, 160);
        AssertRect(new Rect(0, 0, 750, 160), strip.GetCanvasRect());
    }

    [Theory]
    [InlineData(750, 1334, null, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(1125, 2436, new[] { 0f, 102f, 1125f, 2202f }, 0f, 102f / 2436f, 1f, 2304f / 2436f, 0f)]
    [InlineData(1536, 2048, null, 0f, 0f, 1f, 1f, 1f)]
    public void Safe_area_fitter_anchors_to_the_safe_area_and_picks_the_match_axis(
        int w, int h, float[]? safe, float minX, float minY, float maxX, float maxY, float match)
    {
        // The match starts at 0.5, which no row expects, so the fitter must have set it. 1536 by
        // 2048 is wider in proportion than 750 by 1334 and gets 1, matching the height; the
        // narrower or equal screens get 0.
        var world = new UiWorld(w, h, safe is null ? null : new Rect(safe[0], safe[1], safe[2], safe[3]), match: 0.5f);
        var panel = UiWorld.Element(world.Canvas.transform, "safe", Vector2.Zero, Vector2.One, new(3, 3), new(5, 5));
        panel.gameObject.AddComponent<SafeAreaFitter>();

        // No frame has run yet, so the fitter must apply itself as soon as it is added. It also
        // clears the size offset of (5, 5) given above.
        Assert.Equal(minX, panel.anchorMin.X, 4);
        Assert.Equal(minY, panel.anchorMin.Y, 4);
        Assert.Equal(maxX, panel.anchorMax.X, 4);
        Assert.Equal(maxY, panel.anchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, panel.sizeDelta);
        Assert.Equal(match, world.Scaler.matchWidthOrHeight);
    }

    [Fact]
    public void Safe_area_fitter_follows_a_later_change_of_the_safe_area()
    {
        var world = new UiWorld(1000, 2000);
        var panel = UiWorld.FullScreen(world.Canvas.transform, "safe");
        panel.gameObject.AddComponent<SafeAreaFitter>();
        // The area runs from 100 to 1900 of 2000 pixels, hence anchors at 0.05 and 0.95. A later
        // change is picked up when a frame runs, so the step is needed.
        world.Host.Runtime.Screen.SafeArea = new Rect(0, 100, 1000, 1800);
        world.Host.Step();
        Assert.Equal(0.05f, panel.anchorMin.Y, 4);
        Assert.Equal(0.95f, panel.anchorMax.Y, 4);
    }

    /// <summary>
    /// Compares to two decimals, because positions that pass through several scales and anchors
    /// gather float rounding.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
