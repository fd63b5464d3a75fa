/*
 * Checks transform placement under a new parent and the conventions of Rotation.Euler, which takes
 * degrees. Fixed cases pin the direction of each axis, and a property test converts random angles
 * to a rotation, back to angles and to a rotation again.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Xunit;

namespace Engine.Tests.Core;

[Collection("World")]
public class TransformTests
{
    [Fact]
    public void World_placement_survives_reparenting_under_a_rotated_scaled_parent()
    {
        Runtime.Reset().Scenes.CreateScene("T");
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(3, -1, 0);
        parent.rotation = Rotation.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1, 1, 0);

        child.SetParent(parent, true);

        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), child.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), parent.TransformPoint(child.localPosition)) < 1e-4f);
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)] // yaw turns forward to +x
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)] // roll turns +x to +y
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)] // pitch turns up to forward
    public void Euler_rotates_axes_as_the_engine_convention_says(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var v = Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), v) < 1e-5f, $"got {v}");
    }

    [Property(MaxTest = 200)]
    public Property Euler_angles_round_trip()
    {
        // Pitch stays within 80 degrees of level because near 90 yaw and roll turn about the same
        // axis and the angles stop being unique.
        var angle = Gen.Choose(-80, 80).Select(i => (float)i);
        var yaw = Gen.Choose(-179, 179).Select(i => (float)i);
        var triple = from a in angle from b in yaw from c in yaw select (a, b, c);
        return Prop.ForAll(Arb.From(triple), t =>
        {
            // The rotations are compared, not the angles, since different angle triples can
            // describe the same rotation.
            var q = Rotation.Euler(t.Item1, t.Item2, t.Item3);
            var back = Rotation.Euler(Rotation.ToEuler(q));
            // acos near 1 limits the precision of the angle to a few hundredths of a degree.
            return Rotation.Angle(q, back) < 0.2f;
        });
    }
}
