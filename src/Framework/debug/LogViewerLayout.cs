using System.Numerics;
using Engine;

namespace QV;

/// <summary>Where the open log viewer draws its parts, in screen pixels from the top-left corner with y downward.</summary>
public readonly record struct LogViewerLayout(int ScreenWidth, int ScreenHeight)
{
    /// <summary>Size of each log's button in the left column.</summary>
    public static Vector2 LogButtonSize => new(150f, 80f);

    /// <summary>Size of the "Reset" and "Close" buttons.</summary>
    public static Vector2 CornerButtonSize => new(78f, 38f);

    /// <summary>Height of the row that holds both columns: the whole screen.</summary>
    public float RowHeight => ScreenHeight;

    /// <summary>Width of the box that shows the chosen log's text (middle-left aligned).</summary>
    public float OutputWidth => ScreenWidth - 140f;

    /// <summary>The "Reset" button, which clears every registered log.</summary>
    public Rect Reset => new(ScreenWidth - 80f, ScreenHeight - 80f, CornerButtonSize.X, CornerButtonSize.Y);

    /// <summary>The "Close" button, which closes the viewer.</summary>
    public Rect Close => new(ScreenWidth - 80f, ScreenHeight - 40f, CornerButtonSize.X, CornerButtonSize.Y);
}
