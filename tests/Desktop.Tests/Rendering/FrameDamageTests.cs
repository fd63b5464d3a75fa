/*
 * Checks how FrameDamage finds the parts of the viewport that need drawing again. Each frame runs
 * from Begin through Add, AddStroke or AddChanging to Finish, which compares the pieces with those
 * of the frame before and leaves the result in Whole and Rects. One FrameDamage must therefore
 * live through all the frames of a test. The rest covers StrokeChunks, which lays rectangles along
 * a line, and Gather, which merges rectangles.
 */
using System.Collections.Generic;
using System.Linq;
using Desktop.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public sealed class FrameDamageTests
{
    private static readonly PixelRect Viewport = new(0, 0, 450, 800);

    [Fact]
    public void A_piece_that_changed_came_or_went_damages_where_it_was_and_where_it_is_and_nothing_else_does()
    {
        // The keys are bare objects: a piece is known from frame to frame by its key, not by its
        // place or hash.
        var (still, moving, going, coming) = (new object(), new object(), new object(), new object());
        var damage = new FrameDamage();
        Frame(damage, true, (still, new PixelRect(10, 10, 20, 20), 1), (moving, new PixelRect(100, 100, 20, 20), 1), (going, new PixelRect(300, 600, 10, 10), 1));
        // The first frame has none before it to compare with, so it is drawn whole.
        Assert.True(damage.Whole);

        // Nothing changed: nothing to draw.
        Frame(damage, true, (still, new PixelRect(10, 10, 20, 20), 1), (moving, new PixelRect(100, 100, 20, 20), 1), (going, new PixelRect(300, 600, 10, 10), 1));
        Assert.False(damage.Whole);
        Assert.Empty(damage.Rects);

        // Moved (same hash, new place), gone, come: each old and new place, and the still piece not at all.
        Frame(damage, true, (still, new PixelRect(10, 10, 20, 20), 1), (moving, new PixelRect(100, 160, 20, 20), 1), (coming, new PixelRect(400, 20, 10, 10), 7));
        Assert.False(damage.Whole);
        Covered(damage, new PixelRect(100, 100, 20, 20), new PixelRect(100, 160, 20, 20), new PixelRect(300, 600, 10, 10), new PixelRect(400, 20, 10, 10));
        // Damage that took in the still piece would pass the check above but draw too much, so
        // this is tested apart.
        Assert.DoesNotContain(damage.Rects, r => r.Overlaps(new PixelRect(10, 10, 20, 20)));

        // Redrawn in place (the hash changed); a stroke damages where it is now and again next frame.
        Frame(damage, true, (still, new PixelRect(10, 10, 20, 20), 2), (moving, new PixelRect(100, 160, 20, 20), 1), (coming, new PixelRect(400, 20, 10, 10), 7));
        Covered(damage, new PixelRect(10, 10, 20, 20));
        damage.Begin(true);
        damage.Add(still, new PixelRect(10, 10, 20, 20), 2);
        // A changing piece has no key or hash to compare, so it counts as damage whenever it is
        // given.
        damage.AddChanging(new PixelRect(200, 300, 5, 50));
        damage.Finish(Viewport);
        Covered(damage, new PixelRect(200, 300, 5, 50));
        // The stroke is not given this time, yet its place must be drawn once more to wipe it
        // away.
        Frame(damage, true, (still, new PixelRect(10, 10, 20, 20), 2));
        Covered(damage, new PixelRect(200, 300, 5, 50));
    }

    [Fact]
    public void A_stroke_damages_along_itself_where_it_was_and_is_only_when_what_it_is_drawn_from_changed()
    {
        var line = new object();
        var damage = new FrameDamage();
        var along = new List<PixelRect> { new(0, 0, 40, 40), new(40, 40, 40, 40) };
        var moved = new List<PixelRect> { new(200, 0, 40, 40), new(240, 40, 40, 40) };
        // Plays a frame holding just this line. The last two arguments pick a range of the list,
        // here all of it.
        void Stroke(List<PixelRect> rects, ulong hash)
        {
            damage.Begin(true);
            damage.AddStroke(line, hash, rects, 0, rects.Count);
            damage.Finish(Viewport);
        }

        Stroke(along, 1);
        Stroke(along, 1);
        Assert.Empty(damage.Rects);

        // Changed: where it was and where it is, not the box round both.
        Stroke(moved, 2);
        Covered(damage, along[0], along[1], moved[0], moved[1]);
        // Four rectangles of 40 x 40 are 6400 pixels, and a quarter more is allowed, 8000 in all.
        // Even one box round each stroke would take 2 x 80 x 80 = 12800 and fail.
        Assert.True(damage.Rects.Sum(r => r.Area) <= 4 * 1600 * 5 / 4, string.Join(", ", damage.Rects));

        // Gone: where it was.
        damage.Begin(true);
        damage.Finish(Viewport);
        Covered(damage, moved[0], moved[1]);
    }

    [Fact]
    public void A_diagonal_stroke_is_covered_by_rectangles_along_it_far_smaller_than_its_box()
    {
        var chunks = new StrokeChunks();
        chunks.Segment(new System.Numerics.Vector2(10, 10), new System.Numerics.Vector2(440, 790), 6f);
        chunks.End();
        var area = chunks.Rects.Sum(r => r.Area);
        // The line's box is 430 x 780, so the limit is 83850 pixels; a single rectangle round the
        // line would be four times over it.
        Assert.True(area < 430 * 780 / 4, $"{chunks.Rects.Count} rectangles, {area} pixels");

        // Every point along it, with its width, lies in one of them.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var (x, y) = ((int)(10 + (430 * t)), (int)(10 + (780 * t)));
            // The intersection equals the small square only if one rectangle holds it whole, so a
            // point split between two neighbours would fail. The chunks have to overlap enough for
            // that.
            Assert.Contains(chunks.Rects, r => r.Intersect(new PixelRect(x - 6, y - 6, 12, 12)) == new PixelRect(x - 6, y - 6, 12, 12));
        }
    }

    /// <summary>
    /// Each row has one cause. The last one changes a 400 x 800 piece, 320000 of the viewport's
    /// 360000 pixels; the others use a piece of 10 x 20, too small to matter by itself.
    /// </summary>
    [Theory]
    [InlineData("the whole picture changed", false, false, 10)]
    [InlineData("the last frame was drawn without its pieces", true, true, 10)]
    [InlineData("most of the viewport changed", true, false, 400)]
    public void The_whole_frame_is_drawn_when_the_pieces_cannot_tell(string why, bool sameWhole, bool forget, int size)
    {
        var piece = new object();
        var damage = new FrameDamage();
        Frame(damage, true, (piece, new PixelRect(0, 0, size, size * 2), 1));
        // The same frame twice brings Whole down to false, so that the true at the end can only
        // come from the cause being tested.
        Frame(damage, true, (piece, new PixelRect(0, 0, size, size * 2), 1));
        Assert.False(damage.Whole);
        if (forget)
        {
            damage.Forget();
        }

        Frame(damage, sameWhole, (piece, new PixelRect(0, 0, size, size * 2), 2));
        Assert.True(damage.Whole, why);
    }

    [Fact]
    public void Rectangles_that_overlap_or_lie_close_are_merged_and_no_more_than_a_few_are_kept()
    {
        var list = new List<PixelRect> { new(0, 0, 10, 10), new(5, 5, 10, 10), new(16, 0, 10, 10) };
        FrameDamage.Gather(list);
        Assert.Single(list);
        // The first two overlap and join to 15 x 15. The third starts at x 16, one pixel further
        // on, and still joins: 26 wide, 15 high.
        Assert.Equal(new PixelRect(0, 0, 26, 15), list[0]);

        // Twenty squares of 8 pixels in five columns and four rows, far apart, so it is the limit
        // on the count that forces merging and not closeness.
        var scattered = Enumerable.Range(0, 20).Select(i => new PixelRect((i % 5) * 90, (i / 5) * 200, 8, 8)).ToList();
        FrameDamage.Gather(scattered);
        Assert.InRange(scattered.Count, 1, FrameDamage.MaxRects);
        for (var i = 0; i < scattered.Count; i++)
        {
            for (var j = i + 1; j < scattered.Count; j++)
            {
                Assert.False(scattered[i].Overlaps(scattered[j]), $"{scattered[i]} and {scattered[j]} overlap");
            }
        }

        // Gather changes the list in place, so the squares are made anew to check that each still
        // lies whole within one kept rectangle.
        Assert.All(Enumerable.Range(0, 20).Select(i => new PixelRect((i % 5) * 90, (i / 5) * 200, 8, 8)), r =>
            Assert.Contains(scattered, s => s.Intersect(r) == r));

        // The cheapest pair to merge (two squares either side of a column) makes a box across the column: the two
        // may not both stay, or what lies in both would be drawn twice.
        var across = new List<PixelRect> { new(0, 0, 10, 10), new(30, 0, 10, 10), new(15, 5, 10, 50), new(200, 300, 8, 8), new(400, 20, 8, 8), new(50, 700, 8, 8), new(300, 600, 8, 8) };
        // Joining the first two squares gives a box of 40 x 10 at the origin, which cuts the
        // column at x 15 to 25 and y 5 to 10. Gather must look for overlaps again after a merge.
        FrameDamage.Gather(across);
        for (var i = 0; i < across.Count; i++)
        {
            for (var j = i + 1; j < across.Count; j++)
            {
                Assert.False(across[i].Overlaps(across[j]), $"{across[i]} and {across[j]} overlap");
            }
        }
    }

    /// <summary>
    /// Plays one full frame. Passing false for sameWhole says that something outside the pieces
    /// changed, which calls for a whole redraw.
    /// </summary>
    private static void Frame(FrameDamage damage, bool sameWhole, params (object Key, PixelRect Bounds, ulong Hash)[] pieces)
    {
        damage.Begin(sameWhole);
        foreach (var (key, bounds, hash) in pieces)
        {
            damage.Add(key, bounds, hash);
        }

        damage.Finish(Viewport);
    }

    /// <summary>
    /// Asks that each expected area lies whole within one damaged rectangle, not that they are
    /// equal, so merged or larger rectangles pass. Whole must be false, or Rects would not be what
    /// decides the drawing.
    /// </summary>
    private static void Covered(FrameDamage damage, params PixelRect[] expected)
    {
        Assert.False(damage.Whole);
        foreach (var r in expected)
        {
            Assert.Contains(damage.Rects, d => d.Intersect(r) == r);
        }
    }
}
