using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>The window's first touch point when there is one, the mouse otherwise.</summary>
public sealed class RaylibPointerSource : IPointerSource
{
    /// <inheritdoc />
    public PointerSample Sample()
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            var t = Raylib.GetTouchPosition(0);
            return new PointerSample(t.X, t.Y, true);
        }

        var m = Raylib.GetMousePosition();
        return new PointerSample(m.X, m.Y, Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
