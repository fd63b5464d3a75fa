using System;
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
    }

    /// <summary>What the scene pass of the last screen frame submitted.</summary>
    public DrawCounts SceneCounts => stage.Counts;

    /// <summary>Whether the stage's still shapes are laid from a kept layer (on) or drawn again every frame.</summary>
    public bool StillLayers
    {
        get => stage.StillLayers;
        set => stage.StillLayers = value;
    }

    /// <summary>The debug overlay.</summary>
    public ImGuiLayer Overlay { get; }

    /// <summary>The renderer's part of the platform's backends: the render backend and the text measure.</summary>
    public PlatformBackends Backends(PlatformBackends others) => others with { Render = backend, Font = metrics };

    /// <summary>Draws the game into the viewport of a window (or target) of the given size, timing its passes when given a clock.</summary>
    public void Draw(Letterbox vp, int windowWidth, int windowHeight, PassClock? passes = null) => DrawScreen(vp, windowWidth, windowHeight, passes);

    /// <summary>The backdrop, every camera that draws to the screen in depth order, then the canvases.</summary>
    public void DrawScreen(Letterbox vp, int targetWidth, int targetHeight, PassClock? passes = null)
    {
        Backdrop.Draw(vp, Time.unscaledTime);
        Lap(passes, FramePass.Backdrop);
        stage.BeginFrame();
        var sx = vp.Width / (float)Math.Max(1, Screen.width);
        var sy = vp.Height / (float)Math.Max(1, Screen.height);
        foreach (var camera in Camera.allCameras)
        {
            if (camera.targetTexture is not null || !camera.isActiveAndEnabled)
            {
                continue;
            }

            var r = camera.pixelRect;
            var x = vp.X + (int)MathF.Round(r.x * sx);
            var y = targetHeight - (vp.Y + vp.Height) + (int)MathF.Round(r.y * sy);
            stage.Draw(camera, x, y, (int)MathF.Round(r.width * sx), (int)MathF.Round(r.height * sy), targetWidth, targetHeight, merge: true);
        }

        Lap(passes, FramePass.Scene);
        passes?.CountScene(stage.Counts.Draws, stage.Counts.Triangles);
        ui.Draw(vp);
        Lap(passes, FramePass.Ui);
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
            Backdrop.Draw(new Letterbox(0, 0, width, height), Time.unscaledTime);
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
    public void DrawOverlay(float dt, int windowWidth, int windowHeight, PointerSample pointer) => Overlay.Frame(dt, windowWidth, windowHeight, pointer);

    /// <inheritdoc />
    public void Dispose()
    {
        Overlay.Dispose();
        backend.Dispose();
        stage.Dispose();
        textures.Dispose();
        latin.Dispose();
        japanese?.Dispose();
    }
}
