using System;
using Engine;

namespace Tovi;

public sealed partial class WallAdjuster
{
    /// <summary>References to one corner's pieces.</summary>
    [Serializable]
    public sealed class Corner
    {
        [SerializeField] private Transform? cornerLine;
        [SerializeField] private Transform? verticalLine;
        [SerializeField] private Transform? horizontalLine;

        /// <summary>The rounded corner line.</summary>
        public Transform? CornerLine { get => cornerLine; set => cornerLine = value; }

        /// <summary>The corner's vertical line.</summary>
        public Transform? VerticalLine { get => verticalLine; set => verticalLine = value; }

        /// <summary>The corner's horizontal line.</summary>
        public Transform? HorizontalLine { get => horizontalLine; set => horizontalLine = value; }
    }
}
