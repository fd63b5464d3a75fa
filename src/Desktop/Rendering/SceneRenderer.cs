using System;
using Desktop.Hosting;
using Desktop.Overlay;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws a frame of the world: the backdrop, the stage through its cameras, the UI canvases, then the overlays.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly StagePainter painter = new();
    private readonly string? latinFont = FontLocator.FindLatin();
    private readonly string? japaneseFont = FontLocator.FindJapanese();

    public SceneRenderer()
    {
        Overlay = new ImGuiLayer(latinFont, japaneseFont);
    }

    /// <summary>The debug overlay.</summary>
    public ImGuiLayer Overlay { get; }

    /// <summary>Installs the renderer's services in a fresh world.</summary>
    public void Install(Runtime runtime) => _ = runtime;

    /// <summary>Draws the game into the viewport.</summary>
    public void Draw(Letterbox vp, int windowWidth, int windowHeight)
    {
        Backdrop.Draw(vp, Time.unscaledTime);
        _ = painter;
        _ = windowWidth;
        _ = windowHeight;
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
    public void DrawOverlay(float dt, int windowWidth, int windowHeight) => Overlay.Frame(dt, windowWidth, windowHeight);

    /// <inheritdoc />
    public void Dispose()
    {
        Overlay.Dispose();
        painter.Dispose();
    }
}
