/*
 * Checks how line renderers store their points and how trail renderers record and expire theirs.
 * Line tests set points directly and read them back. Trail tests move an object and call Frame,
 * because points are added and aged only as frames run. Each test resets the runtime first, so
 * trail times count from zero.
 */
using System;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

[Collection("World")]
public class LineAndTrailTests
{
    [Fact]
    public void Line_positions_grow_shrink_and_are_checked()
    {
        Runtime.Reset().CreateScene("Test");
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 1;
        line.SetPosition(0, new Vector3(0f, -5f, 0f));

        // The prediction grows the line one point at a time.
        for (var a = 2; a <= 4; a++)
        {
            // Raising the count must keep the points already set; only the new last index, a - 1,
            // is written each time.
            line.positionCount = a;
            line.SetPosition(a - 1, new Vector3(a, a, -4f));
        }

        Assert.Equal(4, line.positionCount);
        Assert.Equal(new Vector3(0f, -5f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(4f, 4f, -4f), line.GetPosition(3));

        // Shrinking drops points from the end, so index 1 still holds (2, 2, -4). An index equal
        // to the count is already out of range.
        line.positionCount = 2;
        Assert.Equal(new Vector3(2f, 2f, -4f), line.GetPosition(1));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Contains("'Line' has 2 points; index 2", ex.Message);

        // Three points go into a line whose count was 2, so SetPositions sets the count as well as
        // the values.
        line.SetPositions([Vector3.One, Vector3.UnitX, Vector3.UnitY]);
        var copy = new Vector3[3];
        Assert.Equal(3, line.GetPositions(copy));
        Assert.Equal(Vector3.UnitY, copy[2]);
    }

    [Fact]
    public void Line_widths_colours_and_local_space()
    {
        Runtime.Reset().CreateScene("Test");
        var go = new GameObject("Line");
        go.transform.position = new Vector3(10f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.1f;
        line.endWidth = 0.3f;
        line.widthMultiplier = 2f;
        line.startColor = Color.white;
        line.endColor = Color.white.WithAlpha(0f);
        line.useWorldSpace = false;
        line.positionCount = 1;
        line.SetPosition(0, new Vector3(1f, 2f, 0f));

        // Halfway between 0.1 and 0.3 is 0.2, and the multiplier of 2 makes it 0.4. Alpha halfway
        // from 1 to 0 is 0.5.
        Assert.Equal(0.4f, line.GetWidthAt(0.5f), 5);
        Assert.Equal(0.5f, line.GetColorAt(0.5f).a, 5);
        // In local space the object's position is added: (1, 2, 0) + (10, 0, 0).
        Assert.Equal(new Vector3(11f, 2f, 0f), line.GetWorldPosition(0));
    }

    [Fact]
    public void Trail_records_moves_each_frame_and_expires_old_points()
    {
        // Binary-exact steps keep the expiry frame exact.
        const float dt = 1f / 32f;
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var go = new GameObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        // A point lives for four frames, and a new one needs a move of at least half a unit from
        // the last recorded point.
        trail.time = 4 * dt;
        trail.minVertexDistance = 0.5f;

        // The first frame records a point even though the object has not moved.
        runtime.Frame(dt);
        Assert.Single(trail.Points);

        go.transform.position = new Vector3(0.2f, 0f, 0f); // under the minimum distance: no point
        runtime.Frame(dt);
        Assert.Equal(1, trail.positionCount);

        // The distance is measured from the recorded point at the origin, not from the skipped
        // position at 0.2. The point is stamped with the current time, 3 dt.
        go.transform.position = new Vector3(1f, 0f, 0f);
        runtime.Frame(dt);
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPosition(1));
        Assert.Equal(dt, trail.Points[0].Time);
        Assert.Equal(3 * dt, trail.Points[1].Time);

        // Not emitting: the object moves on, the points only age.
        trail.emitting = false;
        var counts = new int[4];
        for (var i = 0; i < counts.Length; i++)
        {
            // Each step is longer than the minimum distance, so any of them would add a point if
            // emission were still on. The four frames end at 4, 5, 6 and 7 dt.
            go.transform.position += new Vector3(1f, 0f, 0f);
            runtime.Frame(dt);
            counts[i] = trail.positionCount;
        }

        // The first point reaches its lifetime at 5 dt, the second at 7 dt.
        Assert.Equal(new[] { 2, 1, 1, 0 }, counts);
    }

    [Fact]
    public void Trail_in_world_space_keeps_points_where_they_were_and_clear_empties_it()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var parent = new GameObject("Shooter");
        var bullet = new GameObject("Bullet");
        bullet.transform.SetParent(parent.transform);
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0f;
        trail.startWidth = 0.4f;
        trail.endWidth = 0f;

        runtime.Frame(0.02f);
        // Only the parent moves. The bullet's world position changes with it, yet the point
        // already recorded must stay at the origin.
        parent.transform.position = new Vector3(0f, 3f, 0f);
        runtime.Frame(0.02f);

        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(0f, 3f, 0f), trail.GetPosition(1));
        // Halfway through its life a point is midway between the widths 0.4 and 0.
        Assert.Equal(0.2f, trail.GetWidthAtAge(0.5f), 5);

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }
}
