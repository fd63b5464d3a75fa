using System;
using System.Collections.Generic;
using Desktop.Hosting;
using Desktop.Overlay;
using Engine;
using Engine.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws a frame of the world: the backdrop, the stage through its cameras, the UI canvases, then the overlays.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly StageDrawer stage = new();
    private readonly FontBook latin;
    private readonly FontBook? japanese;
    private readonly DesktopFontMetrics metrics;
    private readonly UiPainter ui;
    private readonly RaylibRenderBackend backend;
    private readonly TextureCache textures = new();
    private readonly List<Camera> screen = new();
    private readonly FrameDamage damage = new();
    private FrameCanvas? canvas;
    private FramePresenter presenter = new(null);
    private bool canvasTried;
    private bool tracking;
    private int mark = byte.MaxValue;
    private FrameKey lastKey;

    // What the still layer's picture over the backdrop must be composed again for, and with what.
    private readonly BackdropChanges backdrop = new();
    private readonly Action<PixelRect?> drawUnder;
    private int screens;
    private SkyColors sky = SkyColors.Default;
    private SkyColors composedSky;
    private Letterbox underViewport;
    private float underTime;
    private int underHeight;

    /// <summary>A renderer for the open window, from the start-up work done while it opened.</summary>
    public SceneRenderer(RendererPrep prep)
    {
        var (latinFont, japaneseFont, atlas) = prep.Finish();
        latin = new FontBook(latinFont);
        japanese = japaneseFont is null ? null : new FontBook(japaneseFont);
        metrics = new DesktopFontMetrics(latin, japanese);
        ui = new UiPainter(metrics, textures);
        backend = new RaylibRenderBackend(this);
        Overlay = new ImGuiLayer(atlas);
        drawUnder = clip => Backdrop.DrawUnder(underViewport, composedSky, underTime, underHeight, clip);
    }

    /// <summary>What the scene pass of the last screen frame submitted.</summary>
    public DrawCounts SceneCounts => stage.Counts;

    /// <summary>Whether the stage's still shapes are laid from a kept layer (on) or drawn again every frame.</summary>
    public bool StillLayers
    {
        get => stage.StillLayers;
        set => stage.StillLayers = value;
    }

    /// <summary>
    /// Whether a still layer laid first is copied into the canvas sample for sample (on, where the GL can) or laid by
    /// drawing it; the same samples either way.
    /// </summary>
    public bool CopyLayer
    {
        get => stage.CopyLayer;
        set => stage.CopyLayer = value;
    }

    /// <summary>
    /// Whether the window's frames draw only what changed since the last one into the kept canvas (on), or every frame
    /// whole.
    /// </summary>
    public bool DamageTracking { get; set; } = true;

    /// <summary>When set, every frame drawn in part is checked against the same frame drawn whole.</summary>
    public DamageCheck? Check { get; set; }

    /// <summary>How the last screen frame was drawn.</summary>
    public FrameKind LastKind { get; private set; }

    /// <summary>Whether the last screen frame captured a still layer.</summary>
    public bool LastCaptured => stage.Captured;

    /// <summary>The share of the viewport the last frame's damage covered (0 when it was whole from the start).</summary>
    public double LastShare => damage.Share;

    /// <summary>The debug overlay.</summary>
    public ImGuiLayer Overlay { get; }

    /// <summary>The renderer's part of the platform's backends: the render backend and the text measure.</summary>
    public PlatformBackends Backends(PlatformBackends others) => others with { Render = backend, Font = metrics };

    /// <summary>
    /// Draws the game into the viewport of the window, timing its passes when given a clock; with <paramref name="bars"/>,
    /// clears the window first (bars round the viewport in that colour) where it must. The frame is drawn into the
    /// frame canvas, with <paramref name="drawOver"/> over it, and resolved into the window, which is left bound for what
    /// is read or drawn over it after.
    /// </summary>
    public void Draw(Letterbox vp, int windowWidth, int windowHeight, PassClock? passes = null, Raylib_cs.Color? bars = null, Action? drawOver = null)
    {
        if (!canvasTried)
        {
            canvasTried = true;
            canvas = FrameCanvas.Create();
            presenter = new FramePresenter(canvas is null ? null : SubBufferCopy.Create());
        }

        // What is drawn over the frame is not among its pieces: such frames are drawn whole.
        tracking = canvas?.Begin(windowWidth, windowHeight) == true && drawOver is null && DamageTracking;
        try
        {
            DrawScreen(vp, windowWidth, windowHeight, passes, bars);
        }
        finally
        {
            tracking = false;
        }

        drawOver?.Invoke();

        presenter.Resolve(canvas, LastKind == FrameKind.Part ? damage.Rects : null, windowWidth, windowHeight);
        Lap(passes, FramePass.Resolve);
    }

    /// <summary>
    /// Shows the frame in the window and takes the window's input events (Raylib's end of a frame): by copying the
    /// rectangles drawn where the renderer allows it, else by swapping.
    /// </summary>
    public void EndFrame() => presenter.EndFrame();

    /// <summary>The backdrop, every camera that draws to the screen in depth order, then the canvases.</summary>
    public void DrawScreen(Letterbox vp, int targetWidth, int targetHeight, PassClock? passes = null, Raylib_cs.Color? bars = null)
    {
        stage.BeginFrame();
        screens++;
        screen.Clear();
        foreach (var camera in Camera.allCameras)
        {
            if (camera.targetTexture is null && camera.isActiveAndEnabled)
            {
                screen.Add(camera);
            }
        }

        sky = SkyColors.Of(screen.Count > 0 ? screen[0] : null);

        // With one camera filling the viewport its still layer can go first, as the viewport's whole content, and the
        // backdrop under it: laid first, the layer waits for nothing queued before it, and nothing needs clearing.
        var whole = new Letterbox(vp.X, targetHeight - (vp.Y + vp.Height), vp.Width, vp.Height);
        var tracked = false;
        LastKind = tracking ? FrameKind.Direct : FrameKind.Untracked;
        if (screen.Count == 1 && CameraViewport(screen[0], vp, targetHeight, out var rect) && rect == whole
            && stage.Prepare(screen[0], rect.X, rect.Y, rect.Width, rect.Height, merge: true, layFirst: true))
        {
            // Filling its target, the layer is kept composed over the backdrop, which then need not be drawn under it.
            var composed = canvas is { Bound: true } && rect == new Letterbox(0, 0, targetWidth, targetHeight) && Compose(vp, targetHeight);
            if (tracking)
            {
                // The kept frame shows the last one's picture: only what changed since is drawn again.
                var key = new FrameKey(vp, targetWidth, targetHeight, bars, stage.LaidPicture, sky);
                var same = key == lastKey;
                damage.Begin(same);
                lastKey = key;
                stage.AddPieces(damage);
                Backdrop.AddPieces(vp, Time.unscaledTime, targetHeight, damage);
                ui.Measure(vp, targetHeight, damage);
                damage.Finish(new PixelRect(rect.X, rect.Y, rect.Width, rect.Height));
                tracked = true;
                LastKind = !same ? FrameKind.Changed : !damage.Whole ? FrameKind.Part : damage.Share > 0 ? FrameKind.Damaged : FrameKind.Uncompared;
                if (!damage.Whole && canvas is { } c)
                {
                    DrawDamaged(screen[0], vp, targetWidth, targetHeight, passes, c.Gl, composed, bars);
                    return;
                }
            }

            if (bars is { } outside && vp != new Letterbox(0, 0, targetWidth, targetHeight))
            {
                Raylib.ClearBackground(outside);
            }

            if (canvas is { Bound: true } into && stage.CopyFirst(into.Target, null, composed))
            {
                // The layer's stencil came with it: marks left in it are cleared before the next frame marks its own.
                mark = byte.MaxValue;
            }
            else
            {
                composed = false;
                stage.LayFirst(targetWidth, targetHeight);
            }

            if (!composed)
            {
                Backdrop.DrawUnder(vp, sky, Time.unscaledTime, targetHeight);
            }
        }
        else
        {
            if (bars is { } outside)
            {
                Backdrop.Clear(vp, targetWidth, targetHeight, outside);
            }

            Backdrop.Draw(vp, sky, Time.unscaledTime);
        }

        Lap(passes, FramePass.Backdrop);
        foreach (var camera in screen)
        {
            CameraViewport(camera, vp, targetHeight, out var r);
            stage.Draw(camera, r.X, r.Y, r.Width, r.Height, targetWidth, targetHeight, merge: true);
        }

        Lap(passes, FramePass.Scene);
        passes?.CountScene(stage.Counts.Draws, stage.Counts.Triangles);
        ui.Draw(vp, targetHeight);
        Lap(passes, FramePass.Ui);
        if (tracking && !tracked)
        {
            // Drawn without its pieces: the next frame cannot be compared with this one.
            damage.Forget();
        }
    }

    // The damaged rectangles alone, each as the whole frame would draw it there: the layer, the backdrop under it, the
    // shapes and strokes that fall in it, the UI elements that do. They do not overlap, so each pixel is drawn once.
    private void DrawDamaged(Camera camera, Letterbox vp, int targetWidth, int targetHeight, PassClock? passes, GlEntryPoints gl, bool composed, Raylib_cs.Color? bars)
    {
        // The scissor keeps the renderer to the rectangles; the stencil keeps every sample drawn to them exactly, as
        // this software renderer's multisampled scissor lets half of the samples of the column left of it through.
        // Each rectangle has a mark of its own: a rectangle's column may be the one left of its neighbour's.
        var rects = damage.Rects;
        if (mark + rects.Count > byte.MaxValue)
        {
            // Marks left from frames ago are cleared before they come round again.
            gl.Marking(0);
            Raylib.DrawRectangle(0, 0, targetWidth, targetHeight, Raylib_cs.Color.White);
            mark = 0;
        }

        // The layer's samples copied into the rectangles first, where the GL can: the marks then go over the stencil
        // that came with them.
        var copied = true;
        for (var i = 0; i < rects.Count; i++)
        {
            copied &= stage.CopyFirst(canvas!.Target, rects[i], composed);
        }

        var first = mark + 1;
        mark += rects.Count;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            gl.Marking((byte)(first + i));
            Raylib.DrawRectangle(r.X, targetHeight - r.Top, r.Width, r.Height, Raylib_cs.Color.White);
        }

        gl.Marking(null);
        if (!(copied && composed))
        {
            // The backdrop under the layer (and the layer itself, where it could not be copied), rectangle by rectangle.
            for (var i = 0; i < rects.Count; i++)
            {
                gl.OnlyMarked((byte)(first + i));
                StageDrawer.Scissor(rects[i]);
                if (!copied)
                {
                    stage.LayFirst(targetWidth, targetHeight);
                }

                Backdrop.DrawUnder(vp, sky, Time.unscaledTime, targetHeight, rects[i]);
            }
        }

        Lap(passes, FramePass.Backdrop);
        for (var i = 0; i < rects.Count; i++)
        {
            gl.OnlyMarked((byte)(first + i));
            stage.DrawClipped(camera, rects[i], targetWidth, targetHeight);
        }

        Lap(passes, FramePass.Scene);
        passes?.CountScene(stage.Counts.Draws, stage.Counts.Triangles);
        for (var i = 0; i < rects.Count; i++)
        {
            gl.OnlyMarked((byte)(first + i));
            ui.Draw(vp, targetHeight, rects[i]);
        }

        gl.OnlyMarked(null);
        Lap(passes, FramePass.Ui);
        if (Check is { } check && canvas is not null)
        {
            check.Check(canvas, targetWidth, targetHeight, Time.frameCount, () =>
            {
                // As the whole frame draws it, bars round the viewport included.
                if (bars is { } outside && vp != new Letterbox(0, 0, targetWidth, targetHeight))
                {
                    Raylib.ClearBackground(outside);
                }

                stage.LayFirst(targetWidth, targetHeight);
                Backdrop.DrawUnder(vp, sky, Time.unscaledTime, targetHeight);
                stage.DrawClipped(camera, new PixelRect(0, 0, targetWidth, targetHeight), targetWidth, targetHeight);
                ui.Draw(vp, targetHeight);
            });
        }

        stage.EndClipped();
    }

    // The layer's picture over the backdrop brought up to date: where a bokeh circle moved since the last screen, or
    // whole after a screen that did not compose it, with another viewport or under another sky.
    private bool Compose(Letterbox vp, int targetHeight)
    {
        if (sky != composedSky)
        {
            backdrop.Forget();
        }

        (underViewport, underTime, underHeight, composedSky) = (vp, Time.unscaledTime, targetHeight, sky);
        if (stage.ComposeFirst(backdrop.Since(screens, vp, underTime, targetHeight), drawUnder))
        {
            return true;
        }

        backdrop.Forget();
        return false;
    }

    // What the whole picture of a frame depends on beyond its pieces.
    private readonly record struct FrameKey(Letterbox Viewport, int Width, int Height, Raylib_cs.Color? Bars, StillView View, SkyColors Sky);

    // The camera's viewport in GL pixels (from the bottom left of the target); false when it has no area.
    private static bool CameraViewport(Camera camera, Letterbox vp, int targetHeight, out Letterbox rect)
    {
        var sx = vp.Width / (float)Math.Max(1, Screen.width);
        var sy = vp.Height / (float)Math.Max(1, Screen.height);
        var r = camera.pixelRect;
        var x = vp.X + (int)MathF.Round(r.x * sx);
        var y = targetHeight - (vp.Y + vp.Height) + (int)MathF.Round(r.y * sy);
        rect = new Letterbox(x, y, (int)MathF.Round(r.width * sx), (int)MathF.Round(r.height * sy));
        return rect.Width > 0 && rect.Height > 0;
    }

    private static void Lap(PassClock? passes, FramePass pass)
    {
        if (passes is not null)
        {
            Rlgl.DrawRenderBatchActive();
            passes.Lap(pass);
        }
    }

    /// <summary>Draws one camera into the whole current target (a render texture of the given size).</summary>
    public void DrawCamera(Camera camera, int width, int height, bool clear)
    {
        if (clear)
        {
            Raylib.ClearBackground(StagePainter.ToRaylib(camera.backgroundColor));
            Backdrop.Draw(new Letterbox(0, 0, width, height), SkyColors.Of(camera), Time.unscaledTime);
        }

        var r = camera.pixelRect;
        stage.Draw(camera, (int)r.x, (int)r.y, (int)MathF.Round(r.width), (int)MathF.Round(r.height), width, height);
    }

    /// <summary>The viewport's pixels as drawn so far this frame.</summary>
    public PixelImage ReadViewport(Letterbox vp)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(vp.X, vp.Y, vp.Width, vp.Height));
            return PixelImage.FromRaylib(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws the debug overlays over the whole window.</summary>
    public void DrawOverlay(float dt, int windowWidth, int windowHeight, PointerSample pointer)
    {
        var before = Overlay.FramesRun;
        Overlay.Frame(dt, windowWidth, windowHeight, pointer);
        if (Overlay.FramesRun != before)
        {
            presenter.DrawnOver();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Overlay.Dispose();
        Check?.Dispose();
        canvas?.Dispose();
        backend.Dispose();
        stage.Dispose();
        textures.Dispose();
        latin.Dispose();
        japanese?.Dispose();
    }
}
