using System.Collections.Generic;
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class SceneMergeTests : IClassFixture<WindowFixture>
{
    private readonly WindowFixture fixture;

    public SceneMergeTests(WindowFixture fixture) => this.fixture = fixture;

    private WindowHost Host => fixture.Host;

    [WindowFact]
    public void A_still_stage_draws_from_merged_buffers_and_a_shape_that_moves_or_hides_leaves_them()
    {
        Host.Resize(450, 800);
        var stage = fixture.Stage;
        var block = GameObject.Find("Block")!;
        var home = block.transform.position;
        try
        {
            var loose = Capture();
            var looseDraws = Host.Renderer.SceneCounts.Draws;
            Frames(StaticBatch.RestFrames + 2);
            var merged = Capture();
            var mergedDraws = Host.Renderer.SceneCounts.Draws;
            Assert.True(mergedDraws * 2 < looseDraws, $"draw calls {looseDraws} shape by shape, {mergedDraws} merged");

            // Inside the still shapes the merged buffers give the same pixels as drawing each shape on its own.
            foreach (var at in new[] { home, new Vector3(-4.2f, 2f, 0f), new Vector3(4.2f, -3f, 0f), new Vector3(1f, -6.8f, 0f), new Vector3(2.5f, -1.5f, 0f) })
            {
                Assert.Equal(At(loose, at), At(merged, at));
            }

            var blockColour = At(merged, home);

            // Moved: drawn where it is now, and nothing of it stays behind in the buffers.
            var moved = home + new Vector3(-1.5f, 2.8f, 0f);
            block.transform.position = moved;
            var after = Capture();
            Assert.Equal(blockColour, At(after, moved));
            Assert.NotEqual(blockColour, At(after, home));

            // Hidden once it has rested and merged again: gone from the picture.
            Frames((StaticBatch.RestFrames * 4) + 2);
            Assert.Equal(blockColour, At(Capture(), moved));
            block.SetActive(false);
            Assert.NotEqual(blockColour, At(Capture(), moved));
        }
        finally
        {
            block.SetActive(true);
            block.transform.position = home;
        }
    }

    [WindowFact]
    public void Still_shapes_laid_from_their_layer_give_the_picture_of_drawing_them_with_what_moves_in_front_and_behind()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        var enemy = GameObject.Find("Enemy1")!;
        var home = enemy.transform.position;
        try
        {
            // Over the left wall's inner edge: in front of the wall, then behind its front face.
            foreach (var z in new[] { -0.8f, 0.6f })
            {
                Host.Renderer.StillLayers = true;
                Frames(StaticBatch.RestFrames + 2);
                enemy.transform.position = new Vector3(-3.7f, 0.5f, z);
                Frames(StillLayer.MaxHold + 3);
                var laid = Capture();
                var laidTriangles = Host.Renderer.SceneCounts.Triangles;
                Host.Renderer.StillLayers = false;
                var drawn = Capture();
                var drawnTriangles = Host.Renderer.SceneCounts.Triangles;
                Assert.True(laidTriangles * 2 < drawnTriangles, $"triangles {laidTriangles} laid, {drawnTriangles} drawn");

                var differing = Differing(laid, drawn);

                // Premultiplied shadows round once more (1–2 of 255); a pixel row may fall on the other side of a tie.
                Assert.True(differing <= laid.Width * laid.Height / 1000, $"z {z}: {differing} pixels differ");
                Assert.Equal(At(drawn, new Vector3(-3.95f, 0.5f, 0f)), At(laid, new Vector3(-3.95f, 0.5f, 0f)));
            }

            Assert.NotEqual(At(Capture(), new Vector3(-3.95f, 0.5f, 0f)), At(Capture(), new Vector3(-4.2f, 3f, 0f)));
        }
        finally
        {
            enemy.transform.position = home;
            Host.Renderer.StillLayers = true;
        }
    }

    [WindowFact]
    public void The_layer_copied_into_the_canvas_gives_the_samples_of_laying_it_whole_and_in_part()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        var enemy = GameObject.Find("Enemy1")!;
        var home = enemy.transform.position;
        try
        {
            Frames(StaticBatch.RestFrames + StillLayer.MaxHold + 3);

            // Whole frames, one after the other (the idle motions and the bokeh go on between them): the still shapes'
            // pixels the same, and a layer copied a pixel off would move every one of their edges.
            Host.Renderer.DamageTracking = false;
            var copied = Capture();
            Host.Renderer.CopyLayer = false;
            var laid = Capture();
            Assert.True(Differing(copied, laid, 0) <= laid.Width * laid.Height / 1000, $"{Differing(copied, laid, 0)} pixels differ");
            foreach (var at in new[] { new Vector3(-4.2f, 2f, 0f), new Vector3(4.2f, -3f, 0f), new Vector3(1f, -6.8f, 0f) })
            {
                Assert.Equal(At(laid, at), At(copied, at));
            }

            // In part, the enemy walking across the wall's edge, laid and copied in turn: each frame against the same
            // frame drawn whole (with the layer laid), sample for sample.
            Host.Renderer.DamageTracking = true;
            using var check = new DamageCheck();
            Host.Renderer.Check = check;
            for (var step = 0; step < 6; step++)
            {
                Host.Renderer.CopyLayer = step % 2 == 0;
                enemy.transform.position = new Vector3(-3.7f + (step * 0.15f), 0.5f + (step * 0.3f), -0.8f);
                Frames(1);
                Assert.Equal(FrameKind.Part, Host.Renderer.LastKind);
            }

            Assert.True(check.Checked == 6 && check.Differed == 0, check.Summary());
        }
        finally
        {
            Host.Renderer.Check = null;
            enemy.transform.position = home;
            Host.Renderer.CopyLayer = true;
            Host.Renderer.DamageTracking = true;
        }
    }

    [WindowFact]
    public void Shapes_that_leave_come_back_or_go_are_patched_into_the_layer_without_capturing_it_again()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        var block = GameObject.Find("Block")!;
        var home = block.transform.position;
        var scale = block.transform.localScale;
        var moved = home + new Vector3(-1.5f, 2.8f, 0f);
        try
        {
            Frames(StaticBatch.RestFrames + StillLayer.MaxHold + 3);
            var blockColour = At(Capture(), home);

            // Leaves the merged set (moved), joins it again after its rest, then goes (hidden): each a patch.
            var captures = 0;
            block.transform.position = moved;
            for (var i = 0; i < (StaticBatch.RestFrames * 4) + 3; i++)
            {
                Assert.True(Host.Step());
                captures += Host.Renderer.LastCaptured ? 1 : 0;
            }

            block.SetActive(false);
            var patched = Capture();
            captures += Host.Renderer.LastCaptured ? 1 : 0;
            Assert.Equal(0, captures);
            Assert.NotEqual(blockColour, At(patched, home));
            Assert.NotEqual(blockColour, At(patched, moved));

            Host.Renderer.StillLayers = false;
            var drawn = Capture();
            var differing = Differing(patched, drawn);

            Assert.True(differing <= patched.Width * patched.Height / 1000, $"{differing} pixels differ");
            Assert.Equal(At(drawn, home), At(patched, home));
            Assert.Equal(At(drawn, moved), At(patched, moved));

            // Back while the layer is not laid: laid again, the layer is captured anew, not patched from where it was.
            block.transform.position = home;
            block.SetActive(true);
            Frames(StaticBatch.RestFrames + 2);
            Host.Renderer.StillLayers = true;
            Frames(StillLayer.MaxHold + 3);
            Assert.Equal(blockColour, At(Capture(), home));
        }
        finally
        {
            block.SetActive(true);
            block.transform.position = home;
            block.transform.localScale = scale;
            Host.Renderer.StillLayers = true;
        }
    }

    [WindowFact]
    public void A_crowd_of_new_shapes_as_a_stage_loads_merges_at_once_not_a_rest_later()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        Frames(StaticBatch.RestFrames + StillLayer.MaxHold + 3);
        var crowd = new List<GameObject>();
        Host.Renderer.DamageTracking = false;
        try
        {
            Frames(1);
            var before = Host.Renderer.SceneCounts.Draws;
            for (var i = 0; i < 20; i++)
            {
                crowd.Add(SampleStage.Shape($"Peg{i}", PrimitiveType.Cube, new Vector3(-3f + ((i % 10) * 0.6f), -3.5f - ((i / 10) * 0.8f), 0f), new Vector3(0.3f, 0.3f, 1f), "#7C83FD"));
            }

            // The frame they come in patches them into the layer; from the next they are laid with it.
            Frames(2);
            var after = Host.Renderer.SceneCounts.Draws;
            Assert.True(after < before + 10, $"{before} draw calls before the crowd, {after} with it");
        }
        finally
        {
            Host.Renderer.DamageTracking = true;
            foreach (var go in crowd)
            {
                Object.Destroy(go);
            }
        }
    }

    [WindowFact]
    public void A_box_size_no_shape_asks_for_any_more_lets_its_mesh_go_and_one_in_use_stays()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        using var meshes = new MeshLibrary();
        var wall = meshes.Get(PrimitiveType.Cube, new Vector3(0.5f, 14f, 1f), 40f, 0f, out _);
        meshes.Get(PrimitiveType.Cube, new Vector3(2.37f, 0.61f, 1f), 40f, 0f, out _);
        Assert.Equal(2, meshes.SizedBoxes);
        for (var i = 0; i <= MeshLibrary.KeepFrames + 60; i++)
        {
            meshes.BeginFrame();
            Assert.Same(wall, meshes.Get(PrimitiveType.Cube, new Vector3(0.5f, 14f, 1f), 40f, 0f, out _));
        }

        Assert.Equal(1, meshes.SizedBoxes);
    }

    [WindowFact]
    public void The_frame_is_multisampled_and_resolved_so_round_edges_blend_into_what_lies_behind()
    {
        Host.Resize(450, 800);
        _ = fixture.Stage;
        var shot = Capture();
        var centre = fixture.Stage.Camera.WorldToScreenPoint(new Vector3(-2f, 3.5f, 0f));
        var cx = (int)(centre.X * shot.Width / Screen.width);
        var cy = shot.Height - 1 - (int)(centre.Y * shot.Height / Screen.height);

        // Rows across the enemy's left edge, where it curves: one sample per pixel jumps from the backdrop to the outline
        // in one step; four samples resolved take it in two or more.
        var blended = 0;
        for (var dy = -12; dy <= 12; dy += 6)
        {
            var y = cy + dy;
            var outside = shot.Pixel(cx - 45, y);
            var edge = cx - 45;
            while (edge < cx && Apart(shot.Pixel(edge, y), outside) < 40)
            {
                edge++;
            }

            var inside = shot.Pixel(edge + 1, y);
            var whole = Apart(outside, inside);
            var step = Apart(shot.Pixel(edge - 1, y), shot.Pixel(edge, y));
            blended += step * 4 < whole * 3 || Apart(shot.Pixel(edge, y), inside) > 8 ? 1 : 0;
        }

        Assert.True(blended >= 3, $"{blended} of 5 rows across the edge blend");
    }

    // Pixels further apart than premultiplied shadows' rounding (2 of 255) by default.
    private static int Differing(PixelImage a, PixelImage b, int by = 2)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differing += Apart(a.Pixel(x, y), b.Pixel(x, y)) > by ? 1 : 0;
            }
        }

        return differing;
    }

    private static int Apart(uint a, uint b)
    {
        var most = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            most = System.Math.Max(most, System.Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }

        return most;
    }

    private void Frames(int n) => Host.Frames(n);

    private PixelImage Capture() => Host.Capture();

    private uint At(PixelImage shot, Vector3 world)
    {
        var p = fixture.Stage.Camera.WorldToScreenPoint(world);
        var x = (int)(p.X * shot.Width / Screen.width);
        var y = shot.Height - 1 - (int)(p.Y * shot.Height / Screen.height);
        return shot.Pixel(x, y);
    }
}
