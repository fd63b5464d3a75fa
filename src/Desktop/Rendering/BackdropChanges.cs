using System.Collections.Generic;
using Desktop.Hosting;

namespace Desktop.Rendering;

/// <summary>
/// Where the backdrop changed from one screen drawn to the next: the bokeh circles that stepped, where each was and is
/// (the gradient stays put while the viewport does).
/// </summary>
internal sealed class BackdropChanges
{
    private readonly PixelRect[] bounds = new PixelRect[Backdrop.Circles];
    private readonly ulong[] hashes = new ulong[Backdrop.Circles];
    private readonly List<PixelRect> changed = new();
    private int noted = -1;
    private Letterbox notedViewport;

    /// <summary>
    /// Notes the backdrop of screen <paramref name="screen"/> and returns where it changed since screen
    /// <paramref name="screen"/> − 1, or null when that one was not noted or had another viewport (it may have changed
    /// anywhere).
    /// </summary>
    public IReadOnlyList<PixelRect>? Since(int screen, Letterbox vp, float time, int targetHeight)
    {
        var known = noted == screen - 1 && notedViewport == vp;
        changed.Clear();
        for (var i = 0; i < Backdrop.Circles; i++)
        {
            var (circle, hash) = Backdrop.Piece(vp, time, targetHeight, i);
            if (known && hash != hashes[i])
            {
                changed.Add(bounds[i]);
                changed.Add(circle);
            }

            bounds[i] = circle;
            hashes[i] = hash;
        }

        noted = screen;
        notedViewport = vp;
        return known ? changed : null;
    }

    /// <summary>What was noted last no longer stands for a picture: the next <see cref="Since"/> returns null.</summary>
    public void Forget() => noted = -1;
}
