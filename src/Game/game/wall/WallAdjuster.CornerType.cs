namespace Tovi;

public sealed partial class WallAdjuster
{
    /// <summary>The shape of a wall corner.</summary>
    public enum CornerType
    {
        /// <summary>No corner piece.</summary>
        None = 0,

        /// <summary>An upper left bend.</summary>
        LeftTop = 1,

        /// <summary>An upper right bend.</summary>
        RightTop = 2,

        /// <summary>A lower left bend.</summary>
        LeftBottom = 3,

        /// <summary>A lower right bend.</summary>
        RightBottom = 4,

        /// <summary>A straight vertical run.</summary>
        Vertical = 5,

        /// <summary>A straight horizontal run.</summary>
        Horizontal = 6,
    }
}
