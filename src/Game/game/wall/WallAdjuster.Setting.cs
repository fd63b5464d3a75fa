using System;
using System.Numerics;
using Engine;

namespace Tovi;

public sealed partial class WallAdjuster
{
    /// <summary>The wall's shape options.</summary>
    [Serializable]
    public sealed class Setting
    {
        [SerializeField] private Vector3 size;
        [SerializeField] private int edgeOrder;
        [SerializeField] private bool isShowTopLine = true;
        [SerializeField] private bool isShowBottomLine = true;
        [SerializeField] private bool isShowLeftLine = true;
        [SerializeField] private bool isShowRightLine = true;
        [SerializeField] private CornerType cornerTypeLeftTop = CornerType.LeftTop;
        [SerializeField] private CornerType cornerTypeRightTop = CornerType.RightTop;
        [SerializeField] private CornerType cornerTypeLeftBottom = CornerType.LeftBottom;
        [SerializeField] private CornerType cornerTypeRightBottom = CornerType.RightBottom;
        [SerializeField] private CornerOffsetType cornerOffsetTypeLeftTop;
        [SerializeField] private CornerOffsetType cornerOffsetTypeRightTop;
        [SerializeField] private CornerOffsetType cornerOffsetTypeLeftBottom;
        [SerializeField] private CornerOffsetType cornerOffsetTypeRightBottom;

        /// <summary>The wall's size, world units.</summary>
        public Vector3 Size { get => size; set => size = value; }

        /// <summary>Drawing order of the edge.</summary>
        public int EdgeOrder { get => edgeOrder; set => edgeOrder = value; }

        /// <summary>The top border line is shown.</summary>
        public bool IsShowTopLine { get => isShowTopLine; set => isShowTopLine = value; }

        /// <summary>The bottom border line is shown.</summary>
        public bool IsShowBottomLine { get => isShowBottomLine; set => isShowBottomLine = value; }

        /// <summary>The left border line is shown.</summary>
        public bool IsShowLeftLine { get => isShowLeftLine; set => isShowLeftLine = value; }

        /// <summary>The right border line is shown.</summary>
        public bool IsShowRightLine { get => isShowRightLine; set => isShowRightLine = value; }

        /// <summary>Shape of the upper left corner.</summary>
        public CornerType CornerTypeLeftTop { get => cornerTypeLeftTop; set => cornerTypeLeftTop = value; }

        /// <summary>Shape of the upper right corner.</summary>
        public CornerType CornerTypeRightTop { get => cornerTypeRightTop; set => cornerTypeRightTop = value; }

        /// <summary>Shape of the lower left corner.</summary>
        public CornerType CornerTypeLeftBottom { get => cornerTypeLeftBottom; set => cornerTypeLeftBottom = value; }

        /// <summary>Shape of the lower right corner.</summary>
        public CornerType CornerTypeRightBottom { get => cornerTypeRightBottom; set => cornerTypeRightBottom = value; }

        /// <summary>Offset of the upper left corner.</summary>
        public CornerOffsetType CornerOffsetTypeLeftTop { get => cornerOffsetTypeLeftTop; set => cornerOffsetTypeLeftTop = value; }

        /// <summary>Offset of the upper right corner.</summary>
        public CornerOffsetType CornerOffsetTypeRightTop { get => cornerOffsetTypeRightTop; set => cornerOffsetTypeRightTop = value; }

        /// <summary>Offset of the lower left corner.</summary>
        public CornerOffsetType CornerOffsetTypeLeftBottom { get => cornerOffsetTypeLeftBottom; set => cornerOffsetTypeLeftBottom = value; }

        /// <summary>Offset of the lower right corner.</summary>
        public CornerOffsetType CornerOffsetTypeRightBottom { get => cornerOffsetTypeRightBottom; set => cornerOffsetTypeRightBottom = value; }
    }
}
