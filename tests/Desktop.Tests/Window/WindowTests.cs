/*
 * Checks what an open window draws and how it takes input, using one hand-built stage. A typical
 * test sets the window size or moves a stage object, runs frames, then reads pixels from a capture
 * or compares counters. The window, stage and pointer outlive each test, so tests that depend on a
 * size set it first, and changes to the trail, camera target, enemy and overlay are undone in
 * finally blocks.
 */
using System;
using System.IO;
using System.Numerics;
using Desktop.Hosting;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>
/// xUnit makes a new instance of this class for each test but one WindowFixture for them all.
/// Classes in the same collection do not run in parallel, which matters because Screen, Input and
/// Time are static engine state.
/// </summary>
[Collection("World")]
public sealed class WindowTests : IClassFixture<WindowFixture>
{
    private readonly WindowFixture fixture;

    public WindowTests(WindowFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// The first read opens the window, through the fixture's lazy property.
    /// </summary>
    private WindowHost Host => fixture.Host;

    private void Frames(int n) => Host.Frames(n);

    private PixelImage Capture() => Host.Capture();

    [WindowFact]
    public void Sixty_frames_of_a_stage_give_a_picture_with_the_stage_and_the_label()
    {
        Host.Resize(450, 800);
        var stage = fixture.Stage;
        Frames(60);
        var shot = Capture();
        shot.SavePng(Path.Combine(Environment.GetEnvironmentVariable("TOVI_TEST_SHOTS") ?? fixture.DataDir, "stage.png"));
        Assert.Equal((Host.Viewport.Width, Host.Viewport.Height), (shot.Width, shot.Height));

        // The stage area (the middle of the picture) shows walls, enemies and the backdrop: many colours.
        Assert.True(shot.DistinctColours(0, shot.Height / 5, shot.Width, shot.Height * 3 / 5) >= 8, "the stage area is nearly one colour");

        // The label's region holds dark text on the light backdrop (screen rects are in the engine's layout-sized
        // screen, the picture is the viewport's).
        var s = shot.Width / (float)Screen.width;
        // Screen rects count y from the bottom and picture rows count from the top, so the label's
        // upper edge is the height minus its scaled yMax: at 700 in an 800-pixel picture, it is
        // row 100.
        var label = stage.Label.rectTransform.GetScreenRect();
        var top = shot.Height - (int)(label.yMax * s);
        Assert.True(DarkPixels(shot, (int)(label.x * s), top, (int)(label.width * s), (int)(label.height * s)) > 40, "the stage label is not drawn");

        // The sprite lands the right way up: its lighter half on top.
        var icon = stage.Icon.rectTransform.GetScreenRect();
        // Samples a quarter of the icon's height above its centre, and the next line the same
        // distance below. The check then compares bits 8 to 15 of the two pixels and wants a gap
        // of more than 40.
        var upper = shot.Pixel((int)(icon.center.X * s), shot.Height - (int)((icon.center.Y + (icon.height / 4)) * s));
        var lower = shot.Pixel((int)(icon.center.X * s), shot.Height - (int)((icon.center.Y - (icon.height / 4)) * s));
        Assert.True(((upper >> 8) & 0xFF) > ((lower >> 8) & 0xFF) + 40, $"sprite upside down: {upper:X8} over {lower:X8}");
    }

    [WindowFact]
    public void A_resize_keeps_the_letterbox_and_the_engine_screen_at_the_layouts_size()
    {
        Host.Resize(900, 800);
        Frames(3);
        Assert.Equal(Letterbox.Fit(900, 800), Host.Viewport);
        // The engine plays at the layout's size whatever the window's pixels, so a shot's outcome (where the bullet leaves
        // the camera's view) does not move with the window's rounding.
        Assert.Equal((Letterbox.LayoutWidth, Letterbox.LayoutHeight), (Screen.width, Screen.height));
        // 900x800 is wider than the layout's shape, so the viewport starts right of the window's
        // edge; 450x800 below fits with no bars.
        Assert.True(Host.Viewport.X > 0);
        var shot = Capture();
        Assert.Equal((Host.Viewport.Width, Host.Viewport.Height), (shot.Width, shot.Height));

        Host.Resize(450, 800);
        Frames(3);
        Assert.Equal(new Letterbox(0, 0, 450, 800), Host.Viewport);
    }

    [WindowFact]
    public void A_click_at_a_buttons_screen_point_reaches_the_button()
    {
        Host.Resize(600, 800);
        var stage = fixture.Stage;
        Frames(3);
        var before = stage.Clicks;
        var r = stage.Button.GetComponent<Engine.UI.Image>()!.rectTransform.GetScreenRect();
        var vp = Host.Viewport;
        // Undoes the host's mapping from window to screen: scale to the viewport, add its offset
        // and flip y. A screen y of 0 lands on the viewport's bottom edge, and Screen.height lands
        // on vp.Y.
        var window = new Vector2(vp.X + (r.center.X * vp.Width / Screen.width), vp.Y + vp.Height - (r.center.Y * vp.Height / Screen.height));

        // The pointer repeats this sample every frame until it is replaced, so the press holds for
        // one frame and the next sample lifts it at the same point.
        fixture.Pointer.Current = new PointerSample(window.X, window.Y, true);
        Frames(1);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Vector2.Distance(r.center, Input.GetTouch(0).position) < 1.5f);
        fixture.Pointer.Current = new PointerSample(window.X, window.Y, false);
        Frames(2);
        Assert.Equal(before + 1, stage.Clicks);
    }

    [WindowFact]
    public void Camera_capture_reads_back_the_cameras_picture()
    {
        var stage = fixture.Stage;
        Frames(2);
        var target = new RenderTexture(300, 534);
        // With the target set, WorldToScreenPoint below gives points in the texture's own 300x534
        // pixels. They go to GetPixel without a flip, as both count y from the bottom, unlike a
        // window capture.
        stage.Camera.targetTexture = target;
        try
        {
            stage.Camera.Render();
            // ReadPixels reads from the active render texture, so this must be set after the
            // render and before the read.
            RenderTexture.active = target;
            var picture = new Texture2D(300, 534);
            picture.ReadPixels(new Rect(0, 0, 300, 534), 0, 0);
            RenderTexture.active = null;

            // The enemy, the wall and the backdrop where the camera shows them.
            var enemy = stage.Camera.WorldToScreenPoint(new Vector3(-2f, 3.5f, 0));
            var c = picture.GetPixel((int)enemy.X, (int)enemy.Y);
            Assert.True(c.g > c.r + 0.1f && c.g > c.b, $"enemy pixel {c}");
            var wall = stage.Camera.WorldToScreenPoint(new Vector3(-4.2f, 0f, 0));
            var w = picture.GetPixel((int)wall.X, (int)wall.Y);
            Assert.True(w.b > w.r && w.b > w.g, $"wall pixel {w}");
            var sky = picture.GetPixel(150, 150);
            Assert.True(sky.r > 0.9f && sky.g > 0.85f, $"backdrop pixel {sky}");
        }
        finally
        {
            stage.Camera.targetTexture = null;
            target.Release();
        }
    }

    [WindowFact]
    public void A_trail_is_drawn_times_its_material_colour()
    {
        var stage = fixture.Stage;
        var bullet = stage.Bullet;
        var trail = bullet.GetComponent<TrailRenderer>()!;
        var start = bullet.transform.position;
        var keep = trail.time;
        // A long lifetime keeps the first points alive while the remaining frames and both trail
        // samples run.
        trail.time = 30f;
        try
        {
            // Lay a trail from x = -3 to x = -0.5 at y = -3.4, over the plain backdrop.
            trail.Clear();
            // Runs 26 frames, 0.1 units apart; the sampled spot at x = -2 is passed at i = 10,
            // well inside the trail.
            for (var i = 0; i <= 25; i++)
            {
                bullet.transform.position = new Vector3(-3f + (i * 0.1f), -3.4f, 0f);
                Frames(1);
            }

            var spot = stage.Camera.WorldToScreenPoint(new Vector3(-2f, -3.4f, 0f));
            uint Sample()
            {
                var shot = Capture();
                var x = (int)(spot.X * shot.Width / Screen.width);
                // The extra 1 keeps the row in range: a screen y of 0 gives the last row, not one
                // past it.
                var y = shot.Height - 1 - (int)(spot.Y * shot.Height / Screen.height);
                return shot.Pixel(x, y);
            }

            var opaque = Sample();
            // Zero alpha in the material must make the trail vanish, so this sample has to equal
            // the bare backdrop taken below.
            trail.material.color = new Color(1f, 1f, 1f, 0f);
            var faded = Sample();
            trail.material.color = Color.white;
            // The bullet moves off the sampled line before the trail is cleared, so neither is
            // left at the spot for the backdrop sample.
            bullet.transform.position = new Vector3(-3f, 0.4f, 0f);
            trail.Clear();
            Frames(1);
            var backdrop = Sample();

            Assert.NotEqual(backdrop, opaque);
            Assert.Equal(backdrop, faded);
        }
        finally
        {
            trail.time = keep;
            trail.material.color = Color.white;
            trail.Clear();
            bullet.transform.position = start;
        }
    }

    [WindowFact]
    public void A_shape_that_moves_away_leaves_no_hole_in_what_was_behind_it()
    {
        // Where the backdrop fills the window the frame clears no colour, only the depth: a near shape's depth from
        // one frame must not hide what lies behind it in the next.
        Host.Resize(450, 800);
        fixture.Stage.Camera.enabled = true;
        var bomb = GameObject.Find("Bomb")!.transform.position;
        var enemy = GameObject.Find("Enemy1")!.transform;
        var start = enemy.position;
        try
        {
            var spot = fixture.Stage.Camera.WorldToScreenPoint(bomb);
            uint Sample()
            {
                var shot = Capture();
                return shot.Pixel((int)(spot.X * shot.Width / Screen.width), shot.Height - 1 - (int)(spot.Y * shot.Height / Screen.height));
            }

            Frames(2);
            var before = Sample();
            // Only Z changes, which puts the enemy between the camera and the bomb at the same
            // place on screen. No frames are run between the moves, so each capture must itself
            // draw the scene as it now stands.
            enemy.position = bomb with { Z = bomb.Z - 3f };
            var covered = Sample();
            enemy.position = start;
            var after = Sample();

            Assert.NotEqual(before, covered);
            Assert.Equal(before, after);
        }
        finally
        {
            enemy.position = start;
        }
    }

    [WindowFact]
    public void The_hidden_overlay_runs_no_ImGui_frame_until_a_window_shows()
    {
        var overlay = Host.Renderer.Overlay;
        Frames(1);
        // The baseline is read after one frame has run, then three more must leave it unchanged.
        var before = overlay.FramesRun;
        Frames(3);
        Assert.Equal(before, overlay.FramesRun);
        Assert.False(overlay.WantsPointer);

        overlay.ShowDemo = true;
        try
        {
            Frames(2);
            // Exactly one ImGui frame per window frame while the demo window shows.
            Assert.Equal(before + 2, overlay.FramesRun);
        }
        finally
        {
            overlay.ShowDemo = false;
        }
    }

    [WindowFact]
    public void The_GL_call_counter_sees_a_frames_draw_calls_and_vertices()
    {
        Assert.True(GlCallCounter.Install());

        // A frame drawn whole: a still frame drawn in part draws only what changed.
        Host.Renderer.DamageTracking = false;
        GlCounts frame;
        try
        {
            // This frame is left out of the count, so work done once after the switch to whole
            // drawing does not land in the measured one. The counter runs on, so a frame's cost is
            // the difference of two readings.
            Frames(1);
            var before = GlCallCounter.Now;
            Frames(1);
            frame = GlCallCounter.Now - before;
        }
        finally
        {
            Host.Renderer.DamageTracking = true;
        }

        // The backdrop, the stage's shapes and lines, and the HUD's panels and text at least.
        Assert.True(frame.Draws >= 10, $"{frame.Draws} draw calls");
        Assert.True(frame.VertexBytes > 0);
        // Nothing on the stage changed, so textures already uploaded must be reused.
        Assert.Equal(0, frame.TextureUploads);
    }

    /// <summary>
    /// Counts pixels whose top byte is below 140. The rectangle is clipped to the picture, so a
    /// label partly outside is safe to pass: x = -5 with w = 20 scans columns 0 to 14.
    /// </summary>
    private static int DarkPixels(PixelImage shot, int x, int y, int w, int h)
    {
        var n = 0;
        for (var py = Math.Max(0, y); py < Math.Min(shot.Height, y + h); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(shot.Width, x + w); px++)
            {
                var p = shot.Pixel(px, py);
                if (((p >> 24) & 0xFF) < 140)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
