using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Shows the frame canvas in the window. Where the window's rectangles can be copied (<see cref="SubBufferCopy"/>) the
/// back buffer is never swapped and keeps the last frame, so a frame drawn in part resolves and shows only what it drew;
/// elsewhere the canvas is resolved whole and the buffers swapped, as Raylib ends a frame.
/// </summary>
internal sealed class FramePresenter
{
    // Frames shown in part between two shown whole.
    private const int WholeEvery = 30;

    // Frames swapped after the window's size changed, before frames are copied again.
    private const int SettleFrames = 3;

    private readonly List<PixelRect> shown = new();
    private SubBufferCopy? copier;
    private bool backHoldsCanvas;
    private bool showWhole = true;
    private int framesSinceWhole;
    private int framesSameSize;
    private int width;
    private int height;

    /// <summary>A presenter copying through <paramref name="copier"/>, or swapping without one.</summary>
    public FramePresenter(SubBufferCopy? copier) => this.copier = copier;

    /// <summary>
    /// Resolves the frame into the window's back buffer, leaving the window bound for what is read or drawn over it
    /// after: only <paramref name="drawn"/> when the frame was drawn in part and the back buffer holds the rest.
    /// </summary>
    public void Resolve(FrameCanvas? canvas, IReadOnlyList<PixelRect>? drawn, int windowWidth, int windowHeight)
    {
        shown.Clear();
        var bound = canvas?.Bound == true;
        var part = bound && copier is not null && backHoldsCanvas && drawn is not null && windowWidth == width && windowHeight == height;
        if (part)
        {
            shown.AddRange(drawn!);
        }

        showWhole = !part;
        canvas?.Present(part ? shown : null);
        backHoldsCanvas = bound;
        framesSameSize = windowWidth == width && windowHeight == height ? framesSameSize + 1 : 0;
        (width, height) = (windowWidth, windowHeight);
    }

    /// <summary>Something was drawn over the window's back buffer: this frame is shown whole, and the next resolved whole.</summary>
    public void DrawnOver()
    {
        backHoldsCanvas = false;
        showWhole = true;
    }

    /// <summary>Shows the frame in the window and takes the window's input events (Raylib's end of a frame).</summary>
    public void EndFrame()
    {
        // Just after the window's size changed the back buffer may not have followed yet: those frames are swapped.
        if (copier is null || framesSameSize < SettleFrames)
        {
            Swap();
            return;
        }

        Rlgl.DrawRenderBatchActive();

        // Now and then the whole, so what else may have drawn over the window (another window, say) does not stay.
        if (showWhole || ++framesSinceWhole >= WholeEvery)
        {
            framesSinceWhole = 0;
            shown.Clear();
            shown.Add(new PixelRect(0, 0, width, height));
        }

        if (!copier.Copy(CollectionsMarshal.AsSpan(shown)))
        {
            Console.WriteLine("window: the display refused a copy of the frame; frames are swapped from now on");
            copier = null;
            Swap();
            return;
        }

        Raylib.PollInputEvents();
    }

    // After a swap the back buffer holds nothing of ours.
    private void Swap()
    {
        Raylib.EndDrawing();
        backHoldsCanvas = false;
    }
}
