namespace Tovi;

public sealed partial class WallAdjuster
{
    /// <summary>Which way a corner piece is shifted.</summary>
    public enum CornerOffsetType
    {
        /// <summary>Not shifted.</summary>
        None = 0,

        /// <summary>Shifted up.</summary>
        Top = 1,

        /// <summary>Shifted down.</summary>
        Bottom = 2,

        /// <summary>Shifted left.</summary>
        Left = 3,

        /// <summary>Shifted right.</summary>
        Right = 4,
    }
}
