/*
 * Checks that converting from the engine's space to raylib's agrees with the engine's own
 * transforms. Both tests take two routes to one point: transform in the engine and convert the
 * result, or convert the point and apply the converted transform. The routes must meet within
 * 1e-4.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Xunit;

namespace Desktop.Tests.Rendering;

public sealed class WorldToRaylibTests
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(20f, -70f, 110f)]
    public void A_converted_rotation_turns_mirrored_points_like_the_original(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // Three different non-zero coordinates, so a swapped axis or a lost sign moves the result.
        var p = new Vector3(0.3f, -1.2f, 2.5f);
        var expected = WorldToRaylib.Point(Vector3.Transform(p, q));
        var actual = Vector3.Transform(WorldToRaylib.Point(p), WorldToRaylib.Rotation(q));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }

    [Fact]
    public void The_model_matrix_places_mirrored_vertices_where_the_engine_puts_them()
    {
        var q = Rotation.Euler(10, 20, 30);
        // System.Numerics applies the leftmost matrix first: the vertex below scales to (1, 0.75,
        // -0.25), then turns, then shifts. The uneven scale exposes a wrong order.
        var engine = Matrix4x4.CreateScale(2, 3, 0.5f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(1, -2, -4);
        var vertex = new Vector3(0.5f, 0.25f, -0.5f);
        var expected = WorldToRaylib.Point(Vector3.Transform(vertex, engine));

        // Raylib multiplies column vectors: transpose back to apply with System.Numerics.
        foreach (var m in new[] { WorldToRaylib.Model(engine), WorldToRaylib.Model(new Vector3(1, -2, -4), q, new Vector3(2, 3, 0.5f)) })
        {
            var actual = Vector3.Transform(WorldToRaylib.Point(vertex), Matrix4x4.Transpose(m));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        }

        _ = Mirror;
    }
}
