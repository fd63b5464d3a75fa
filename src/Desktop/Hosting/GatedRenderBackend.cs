using System;
using Engine;

namespace Desktop.Hosting;

/// <summary>The window's render backend for a world booting on a worker: each call runs on the window's thread, which owns the GL.</summary>
internal sealed class GatedRenderBackend(MainThreadGate gate, Func<IRenderBackend> window) : IRenderBackend
{
    /// <inheritdoc />
    public void Render(Camera camera, RenderTexture? target) => gate.Run(() =>
    {
        window().Render(camera, target);
        return true;
    });

    /// <inheritdoc />
    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> into)
    {
        if (gate.RunsHere)
        {
            window().ReadPixels(source, x, y, width, height, into);
            return;
        }

        // A span cannot cross into another thread's call: read into an array there and copy back here.
        var pixels = gate.Run(() =>
        {
            var block = new Color32[width * height];
            window().ReadPixels(source, x, y, width, height, block);
            return block;
        });
        pixels.AsSpan(0, Math.Min(pixels.Length, into.Length)).CopyTo(into);
    }

    /// <inheritdoc />
    public void Release(RenderTexture texture) => gate.Run(() =>
    {
        window().Release(texture);
        return true;
    });
}
