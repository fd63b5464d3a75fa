/*
 * Checks generated meshes without drawing them. Closed pairs each solid with the size it should
 * have, and the theory validates the mesh, compares its bounds, then tests its winding and the
 * length of its normals. The flat quad encloses no volume, so its facing is read from its first
 * triangle instead.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Desktop.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public sealed class ShapesTests
{
    public static IEnumerable<object[]> Closed() =>
    [
        ["rounded box", Shapes.RoundedBox(Vector3.One, 0.15f), new Vector3(1, 1, 1)],
        ["sharp box", Shapes.RoundedBox(Vector3.One, 0f), new Vector3(1, 1, 1)],
        ["sphere", Shapes.Sphere(), new Vector3(1, 1, 1)],
        ["capsule", Shapes.Capsule(), new Vector3(1, 2, 1)],
        ["cylinder", Shapes.Cylinder(), new Vector3(1, 2, 1)],
        ["heart", Shapes.Heart(), new Vector3(1, 0.9f, 0.32f)],
        ["star", Shapes.Star(), new Vector3(1, 1, 0.28f)],
        ["ring", Shapes.Ring(), new Vector3(1, 1, 0.11f)],
    ];

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_shapes_face_outward_and_keep_their_promised_size(string name, MeshData mesh, Vector3 size)
    {
        mesh.Validate();
        var (min, max) = mesh.Bounds();
        var extent = max - min;
        // The tolerance is on the distance between the two sizes, so errors on the axes add up:
        // 0.07 off on all three gives about 0.121 and fails.
        Assert.True(Vector3.Distance(extent, size) < 0.12f, $"{name}: size {extent}, expected about {size}");

        // For a closed surface wound outward, the signed volume (divergence theorem) is positive.
        var volume = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            volume += Vector3.Dot(a, MeshData.FaceNormal(a, b, c)) / 6f;
        }

        // Only the sum's sign counts, since single triangles may contribute negative terms; a mesh
        // wound inward turns the whole sum negative.
        Assert.True(volume > 0f, $"{name}: signed volume {volume}");
        foreach (var n in mesh.Normals)
        {
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{name}: normal {n}");
        }
    }

    [Fact]
    public void The_quad_faces_the_camera()
    {
        var q = Shapes.Quad();
        var n = MeshData.FaceNormal(q.Positions[q.Indices[0]], q.Positions[q.Indices[1]], q.Positions[q.Indices[2]]);
        // Negative Z points back towards a viewer who looks along positive Z.
        Assert.True(n.Z < 0f);
    }
}
