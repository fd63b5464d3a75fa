/*
 * Checks the moving gimmicks by placing each in a GimmickWorld, running frames of 0.02 s and
 * comparing positions or angles with values worked out from speed and time. The mover stage is
 * shared by two tests, one that follows its swing and one that aims a shot and expects nothing to
 * move. The cloud and star tests override a component's speed in the JSON to get numbers that are
 * easy to predict.
 */
using System;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Gimmicks;

[Collection("World")]
public class MotionGimmickTests
{
    /// <summary>
    /// The mover shifts Block, and Fixed hangs below Block at (0, 1, 0). Without its stabilizer,
    /// Fixed would be carried along by its parent, which is what the swing test checks each frame.
    /// </summary>
    private const string Mover = """
        { "name": "Mover", "components": [ { "type": "GimmickMover", "dir": [2, 0, 0], "speed": 1, "movable": { "ref": "Mover/Block" } } ],
          "children": [ { "name": "Block", "children": [
            { "name": "Fixed", "position": [0, 1, 0], "components": [ { "type": "TransformStabilizer", "isFixPosition": true, "isFixRotation": true } ] } ] } ] }
        """;

    [Fact]
    public void A_mover_swings_between_minus_and_plus_its_direction()
    {
        using var world = GimmickWorld.Open(Mover);
        var block = world.Find<GimmickMover>("Mover").Movable!;
        var fixedChild = world.Find<TransformStabilizer>("Fixed");
        var xs = new System.Collections.Generic.List<float>();
        // 330 frames of 0.02 s cover 6.6 s. Entry i is taken after i + 1 frames, so xs[199] is the
        // position at 4.0 s.
        for (var i = 0; i < 330; i++)
        {
            world.Runtime.Frame(0.02f);
            xs.Add(block.localPosition.X);
            Assert.Equal(new Vector3(0, 1, 0), fixedChild.transform.position);
        }

        // Out to 2 in about 2 s, back through the origin at about 4 s, and turning again near -2 at about 6 s.
        var turn = xs.IndexOf(Max(xs, 0, 150));
        // At speed 1 the block covers 2 units in 100 frames, which is index 99; the range leaves a
        // few frames for the turn.
        Assert.InRange(turn, 97, 102);
        Assert.InRange(xs[turn], 1.99f, 2.03f);
        Assert.InRange(xs[199], -0.05f, 0.05f);
        Assert.InRange(Min(xs, 150, 330), -2.03f, -1.97f);
        Assert.True(xs[329] > xs[310], "turned back again near -2");
    }

    [Fact]
    public void Movers_and_rotaters_do_not_move_during_a_prediction()
    {
        const string rotater = """{ "template": "Templates/Gimmicks/Rotater", "name": "Spin", "position": [2, 2, 0] }""";
        using var world = GimmickWorld.Open(Mover + "," + rotater);
        world.Step(5);
        var block = world.Find<GimmickMover>("Mover").Movable!;
        var spin = world.Find<GimmickRotater>("Spin");
        var before = (block.localPosition, spin.Angle);
        world.Aim(new Vector2(0.3f, 1f));
        // No frame runs between the two readings, so any difference could only come from the
        // aiming itself, and the comparison can be exact.
        Assert.Equal(before, (block.localPosition, spin.Angle));

        world.Runtime.Frame(0.02f);
        // The next real frame must still turn it: 60 degrees per second for 0.02 s is 1.2 degrees.
        Assert.Equal(60f * 0.02f, spin.Angle.Z - before.Angle.Z, 4);
    }

    [Fact]
    public void A_cloud_drifts_and_wraps_from_its_disappear_point_to_its_appear_point()
    {
        const string cloud = """{ "template": "Templates/Gimmicks/Cloud", "name": "Cloud", "position": [5.9, 6, 3], "overrides": { "CloudController": { "speed": [3, 0, 0] } } }""";
        using var world = GimmickWorld.Open(cloud);
        var c = world.Find<CloudController>("Cloud");
        world.Runtime.Frame(0.02f);
        // 5.9 + 3 × 0.02 = 5.96, still short of the wrap. The next frame would reach 6.02, and the
        // cloud is put at exactly -6 instead, with Y and Z kept.
        Assert.Equal(5.96f, c.transform.position.X, 3);
        world.Runtime.Frame(0.02f);
        Assert.Equal(new Vector3(-6f, 6f, 3f), c.transform.position);
    }

    [Fact]
    public void A_star_plays_at_its_speed()
    {
        const string star = """{ "template": "Templates/Gimmicks/Star", "name": "Star", "position": [0, 3, 0], "overrides": { "StarController": { "speed": 2.5 } } }""";
        using var world = GimmickWorld.Open(star);
        Assert.Equal(2.5f, world.Find<StarController>("Star").GetComponent<Animator>()!.speed);
    }

    /// <summary>
    /// Looks at indexes from up to but not including to, which must not exceed the list's length.
    /// An empty range returns float.MinValue.
    /// </summary>
    private static float Max(System.Collections.Generic.List<float> xs, int from, int to)
    {
        var m = float.MinValue;
        for (var i = from; i < to; i++)
        {
            m = Math.Max(m, xs[i]);
        }

        return m;
    }

    private static float Min(System.Collections.Generic.List<float> xs, int from, int to)
    {
        var m = float.MaxValue;
        for (var i = from; i < to; i++)
        {
            m = Math.Min(m, xs[i]);
        }

        return m;
    }
}
