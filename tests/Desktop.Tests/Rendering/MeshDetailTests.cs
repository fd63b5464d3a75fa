/*
 * Checks the meshes drawn for built-in shapes in two ways. The first tests ask MeshLibrary.Detail
 * for a level by size on screen, build that level, and measure how far its outline strays from the
 * true curve in pixels. The later ones split a mesh with Facing into front and back parts, seen
 * straight on or through the directions TurnedParts gives, and check that no triangle the view
 * needs is left out. Sizes are in mesh units until multiplied by scale and pixels per unit.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Xunit;

namespace Desktop.Tests.Rendering;

public sealed class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void A_small_shape_takes_fewer_triangles_and_its_outline_stays_within_the_tolerance(PrimitiveType shape)
    {
        // 50 pixels a unit is the stage at 450 x 800: a pupil of 0.12 units is 6 pixels across, a ball of 6 units 300.
        const float Ppu = 50f;
        var small = MeshLibrary.Detail(shape, new Vector3(0.12f), Ppu, 0f);
        var big = MeshLibrary.Detail(shape, new Vector3(6f), Ppu, 0f);
        Assert.True(small < big, $"{shape}: level {small} for 6 px, {big} for 300 px");
        // With NaN for the pixels per unit the size on screen is unknown, and the level must then
        // be the one a huge shape gets, here 100 x 50 = 5000 pixels.
        Assert.Equal(MeshLibrary.Detail(shape, Vector3.One, float.NaN, 0f), MeshLibrary.Detail(shape, new Vector3(100f), Ppu, 0f));
        Assert.True(MeshLibrary.Build(shape, small).Indices.Count < MeshLibrary.Build(shape, big).Indices.Count);

        // Seen from the front, the coarse mesh's outline falls inside the true circle by no more than the tolerance.
        var mesh = MeshLibrary.Build(shape, small);
        var radiusPx = 0.5f * 0.12f * Ppu;
        var outline = mesh.ConvexSilhouette();
        var worst = 0f;
        for (var i = 0; i < outline.VertexCount; i++)
        {
            var a = outline.Positions[i];
            // The remainder joins the last point back to the first, so the closing edge is
            // measured too.
            var b = outline.Positions[(i + 1) % outline.VertexCount];
            // The corners lie on the curve, so a straight edge strays furthest from it at its
            // middle; measuring there finds the worst error.
            var mid = (a + b) * 0.5f;

            // Only the round parts: the flat sides of a capsule or cylinder seen side on are straight anyway.
            if (shape == PrimitiveType.Sphere || MathF.Abs(mid.Y) > 0.51f)
            {
                // A sphere is round about the origin, while the round ends of a capsule are
                // centred half a unit above and below it.
                var centre = shape == PrimitiveType.Sphere ? Vector2.Zero : new Vector2(0f, MathF.Sign(mid.Y) * 0.5f);
                var inside = 0.5f - Vector2.Distance(new Vector2(mid.X, mid.Y), centre);
                // One mesh unit is 0.12 x 50 = 6 pixels here, so an edge 0.05 units inside the
                // curve counts as 0.3 pixels.
                worst = MathF.Max(worst, inside * 0.12f * Ppu);
            }
        }

        Assert.True(worst <= MeshLibrary.TolerancePixels + 0.01f, $"{shape}: outline {worst:0.000} px inside the curve at {radiusPx} px radius");
    }

    [Theory]
    [InlineData(PrimitiveType.Heart)]
    [InlineData(PrimitiveType.Star)]
    [InlineData(PrimitiveType.Ring)]
    public void A_small_heart_star_or_ring_takes_fewer_triangles_and_keeps_its_outline(PrimitiveType shape)
    {
        // A burst's pieces: 0.3 units is 15 pixels across at 50 pixels a unit.
        const float Ppu = 50f;
        const float Size = 0.3f;
        var small = MeshLibrary.Detail(shape, new Vector3(Size), Ppu, 0f);
        var big = MeshLibrary.Detail(shape, new Vector3(4f), Ppu, 0f);
        Assert.True(small < big, $"{shape}: level {small} for 15 px, {big} for 200 px");
        Assert.Equal(MeshLibrary.Detail(shape, Vector3.One, float.NaN, 0f), MeshLibrary.Detail(shape, new Vector3(100f), Ppu, 0f));
        var coarse = MeshLibrary.Build(shape, small);
        Assert.True(coarse.Indices.Count < MeshLibrary.Build(shape, big).Indices.Count);
        coarse.Validate();

        // The rim (the pillow's widest ring, at z 0) is its outline as the camera sees it.
        var rim = new List<Vector2>();
        foreach (var p in coarse.Positions)
        {
            if (MathF.Abs(p.Z) < 1e-5f)
            {
                rim.Add(new Vector2(p.X, p.Y));
            }
        }

        if (shape == PrimitiveType.Heart)
        {
            // Every point of the true curve lies within the tolerance of the coarse outline.
            var worst = 0f;
            // Walks the curve once round in 2000 steps and takes each point's distance to the
            // nearest rim edge. Measuring from the curve to the mesh also catches a notch or tip
            // that the coarse rim cuts off.
            for (var i = 0; i < 2000; i++)
            {
                var q = Shapes.HeartCurve(2f * MathF.PI * i / 2000);
                var nearest = float.MaxValue;
                for (var k = 0; k < rim.Count; k++)
                {
                    nearest = MathF.Min(nearest, ToSegment(q, rim[k], rim[(k + 1) % rim.Count]));
                }

                // One unit is 0.3 x 50 = 15 pixels, which turns the distance into pixels on
                // screen.
                worst = MathF.Max(worst, nearest * Size * Ppu);
            }

            Assert.True(worst <= MeshLibrary.TolerancePixels + 0.01f, $"heart: outline {worst:0.000} px off the curve at {Size * Ppu} px across");
        }
        else if (shape == PrimitiveType.Star)
        {
            // The same ten corners at any level: the edges between them are straight.
            var fine = MeshLibrary.Build(shape);
            foreach (var p in fine.Positions)
            {
                // Picks the star's corners out of the rim: tips at radius 0.5 and inner corners at
                // 0.22. Points along the straight edges between them are passed over, as a coarse
                // level may drop those. The "is var r" part is always true and just names the
                // length.
                if (MathF.Abs(p.Z) < 1e-5f && new Vector2(p.X, p.Y).Length() is var r && (MathF.Abs(r - 0.5f) < 1e-4f || MathF.Abs(r - 0.22f) < 1e-4f))
                {
                    Assert.Contains(rim, c => Vector2.Distance(c, new Vector2(p.X, p.Y)) < 1e-5f);
                }
            }
        }
    }

    /// <summary>
    /// Distance from p to the stretch between a and b. The clamp keeps the nearest point on the
    /// stretch: for a (0, 0), b (2, 0) and p (3, 0), t is 1.5, cut to 1, and the distance is 1. The
    /// ends must differ, as a zero length would make t NaN.
    /// </summary>
    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// Each row is a name and then a mesh. The turned test below also reads these rows by position,
    /// so the mesh has to stay second.
    /// </summary>
    public static IEnumerable<object[]> Meshes() =>
    [
        ["rounded box", Shapes.RoundedBox(new Vector3(2f, 1f, 0.5f), 0.2f)],
        ["sphere", Shapes.Sphere()],
        ["heart", Shapes.Heart()],
    ];

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_front_and_back_parts_hold_every_triangle_the_renderer_would_not_cull(string name, MeshData mesh)
    {
        // The slack of 0.05 puts triangles seen almost edge on into both parts, so the two counts
        // may add up to more than the mesh holds.
        var front = mesh.Facing(front: true, 0.05f);
        var back = mesh.Facing(front: false, 0.05f);
        var fronts = Faces(front);
        var backs = Faces(back);
        // The camera looks along +z, so a normal with negative z points at it.
        foreach (var n in fronts)
        {
            Assert.True(n.Z < 0.05f, $"{name}: a front triangle faces away ({n})");
        }

        foreach (var n in backs)
        {
            Assert.True(n.Z > -0.05f, $"{name}: a back triangle faces the camera ({n})");
        }

        // Every triangle facing the camera is in the front part; every other one is in the back part unless all three
        // of its normals point straight away (hidden behind the shape even when pushed out).
        var frontCount = 0;
        var backCount = 0;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var n = Vector3.Normalize(MeshData.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]));
            // Counts from the full mesh what each part should hold. A triangle with z 0.01 is
            // added to both counts, one with z -0.5 to the front count only.
            frontCount += n.Z < 0.05f ? 1 : 0;
            var away = mesh.Normals[a].Z > 0.9f && mesh.Normals[b].Z > 0.9f && mesh.Normals[c].Z > 0.9f;
            backCount += n.Z > -0.05f && !away ? 1 : 0;
        }

        Assert.Equal(frontCount, fronts.Count);
        Assert.Equal(backCount, backs.Count);
        // The part must drop the vertices it no longer uses, not just the indices; Validate then
        // checks the mesh that is left.
        Assert.True(front.VertexCount < mesh.VertexCount, $"{name}: the front part keeps every vertex");
        front.Validate();
        back.Validate();
    }

    /// <summary>
    /// Each row is a name, a model matrix and a camera rotation. They cover a plain turn, uneven
    /// scale before and after a turn, a mirror, and a camera that is itself turned.
    /// </summary>
    public static IEnumerable<object[]> Turns() =>
    [
        ["turned about y", Matrix4x4.CreateRotationY(0.5f), Quaternion.Identity],
        ["tipped back, squashed", Matrix4x4.CreateScale(1.3f, 0.8f, 1f) * Matrix4x4.CreateRotationX(-0.35f), Quaternion.Identity],
        ["turned, then squashed by its parent", Matrix4x4.CreateRotationY(-2.6f) * Matrix4x4.CreateScale(1.15f, 0.9f, 1.05f), Quaternion.Identity],
        ["mirrored and turned", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateTranslation(3f, 1f, 0f), Quaternion.Identity],
        ["through a turned camera", Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateRotationY(0.2f), Quaternion.CreateFromYawPitchRoll(0.15f, -0.1f, 0f)],
    ];

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turned_shape_s_parts_hold_every_triangle_that_faces_the_camera_or_away_from_it(string name, Matrix4x4 model, Quaternion camera)
    {
        // A rotation's transpose is its inverse, so this takes points through the model and then
        // into the camera's own axes.
        var toView = model * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(camera));
        // The direction may be null for other transforms; these rows must all have one, or Value
        // throws.
        var away = TurnedParts.ViewDirection(model, camera)!.Value;
        foreach (var row in Meshes())
        {
            var mesh = (MeshData)row[1];
            // Facing gets the rounded direction, not the exact one, so the checks below also show
            // that the slack is wide enough to make up for the rounding.
            var front = Triangles(mesh.Facing(front: true, TurnedParts.Slack, TurnedParts.Rounded(away)));
            var back = Triangles(mesh.Facing(front: false, TurnedParts.Slack, TurnedParts.Rounded(away)));
            var total = mesh.Indices.Count / 3;
            // Parts share the triangles near the edge, so each may exceed half the mesh, but one
            // above 70 percent would save too little.
            Assert.True(front.Count < total * 0.7 && back.Count < total * 0.7, $"{name}, {row[0]}: parts of {front.Count} and {back.Count} of {total}");
            for (var i = 0; i < mesh.Indices.Count; i += 3)
            {
                // A triangle is looked up by its three untransformed corners, which works as long
                // as Facing keeps positions and corner order exactly.
                var t = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);

                // Seen through the camera (looking along +z), a face points at it when its normal's z is below 0.
                var seen = MeshData.FaceNormal(Vector3.Transform(t.Item1, toView), Vector3.Transform(t.Item2, toView), Vector3.Transform(t.Item3, toView));
                var z = seen.Z / seen.Length();
                // Between -0.02 and 0.02 a triangle must be in both parts: at z 0.01 neither this
                // check nor the next is met by its angle alone.
                Assert.True(z >= 0.02f || front.Contains(t), $"{name}, {row[0]}: a triangle facing the camera (z {z:0.000}) is not in the front part");
                Assert.True(z <= -0.02f || back.Contains(t), $"{name}, {row[0]}: a triangle facing away (z {z:0.000}) is not in the back part");
            }
        }
    }

    /// <summary>
    /// Collects triangles by their corner positions for quick lookup; two with the same corners in
    /// the same order count once.
    /// </summary>
    private static HashSet<(Vector3, Vector3, Vector3)> Triangles(MeshData m)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            set.Add((m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]));
        }

        return set;
    }

    /// <summary>
    /// Gives one unit normal per triangle, repeats included, so its count can be compared with the
    /// counts made from the indices. A triangle without area would give NaN, which fails the checks
    /// on z.
    /// </summary>
    private static List<Vector3> Faces(MeshData m)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            list.Add(Vector3.Normalize(MeshData.FaceNormal(m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]])));
        }

        return list;
    }
}
