/*
 * Compares two ways of resolving a multisampled target into the window: the framebuffer blit,
 * taken as the reference, and SampleResolver, which draws. One scene is rendered into the target
 * and read back after each resolve, first over the full window and then over two rectangles. Both
 * comparisons are exact, with no tolerance.
 */
using Desktop.Hosting;
using Desktop.Rendering;
using Raylib_cs;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class CanvasResolveTests : IClassFixture<WindowFixture>
{
    private const int Width = 450;
    private const int Height = 800;
    private readonly WindowFixture fixture;

    public CanvasResolveTests(WindowFixture fixture) => this.fixture = fixture;

    [WindowFact]
    public void Resolving_by_drawing_gives_the_blits_pixels_and_only_within_the_rectangles()
    {
        fixture.Host.Resize(Width, Height);
        fixture.Host.Frames(1);
        var gl = GlEntryPoints.Load()!;
        using var target = new SampleTarget(gl, FrameCanvas.SampleCount);
        Assert.True(target.Ensure(Width, Height));
        using var resolver = SampleResolver.Create(gl);
        Assert.NotNull(resolver);

        // Edges at every slant and soft colours: the pixels along them hold samples of two or three colours.
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(target.Framebuffer);
        Raylib.ClearBackground(new Color(0xFF, 0xF0, 0xEA, 0xFF));
        Raylib.DrawCircle(200, 300, 120.5f, new Color(0x7A, 0x5C, 0xC8, 0xFF));
        Raylib.DrawTriangle(new(30, 700), new(420, 640), new(210, 420), new Color(0xFF, 0x6B, 0x8B, 0xC0));
        Raylib.DrawLineEx(new(10, 10), new(440, 790), 3.3f, Color.DarkGray);
        Rlgl.DrawRenderBatchActive();

        // The batch has to be flushed by now: raylib queues shapes, and any still waiting would be
        // missing from the samples resolved here.
        gl.Resolve(target.Framebuffer, 0, new PixelRect(0, 0, Width, Height));
        var blitted = Read();

        // Magenta wipes the blit's result, so a resolver that drew nothing could not pass on
        // leftover pixels.
        Raylib.ClearBackground(Color.Magenta);
        PixelRect[] rects = [new(0, 0, 450, 800)];
        resolver!.Resolve(target.Color, target.Samples, rects, Width, Height);
        Assert.Equal(blitted.Rgba, Read().Rgba);

        // Two rectangles (GL pixels from the bottom left): theirs resolved, the rest left as it was.
        Raylib.ClearBackground(Color.Magenta);
        var cleared = Read();
        rects = [new(100, 400, 180, 120), new(20, 30, 60, 50)];
        resolver.Resolve(target.Color, target.Samples, rects, Width, Height);
        var some = Read();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Image rows run down from the top while GL counts up from the bottom, so row 0 is
                // GL row 799. The first rectangle, GL rows 400 to 519, is therefore image rows 280
                // to 399.
                var glY = Height - 1 - y;
                var inside = Inside(rects[0], x, glY) || Inside(rects[1], x, glY);
                Assert.True(some.Pixel(x, y) == (inside ? blitted : cleared).Pixel(x, y), $"pixel ({x}, {y}), {(inside ? "inside" : "outside")}");
            }
        }
    }

    /// <summary>
    /// Right and Top are exclusive, so rectangles that share an edge do not both claim its pixels.
    /// </summary>
    private static bool Inside(PixelRect r, int x, int y) => x >= r.X && x < r.Right && y >= r.Y && y < r.Top;

    /// <summary>
    /// Flushes queued drawing first so the picture includes it, and frees raylib's image even if
    /// the conversion throws.
    /// </summary>
    private static PixelImage Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return PixelImage.FromRaylib(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
