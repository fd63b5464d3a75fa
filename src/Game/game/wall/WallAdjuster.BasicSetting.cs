using System;
using Engine;

namespace Tovi;

public sealed partial class WallAdjuster
{
    /// <summary>References to a wall's pieces.</summary>
    [Serializable]
    public sealed class BasicSetting
    {
        [SerializeField] private Transform? meshTr;
        [SerializeField] private Transform? edgeTr;
        [SerializeField] private Transform? colliderTr;
        [SerializeField] private Corner cornerLeftTop = new();
        [SerializeField] private Corner cornerRightTop = new();
        [SerializeField] private Corner cornerLeftBottom = new();
        [SerializeField] private Corner cornerRightBottom = new();
        [SerializeField] private Transform? lineTop;
        [SerializeField] private Transform? lineBottom;
        [SerializeField] private Transform? lineLeft;
        [SerializeField] private Transform? lineRight;
        [SerializeField] private Transform? patchTop;
        [SerializeField] private Transform? patchBottom;
        [SerializeField] private Transform? patchLeft;
        [SerializeField] private Transform? patchRight;

        /// <summary>The wall's mesh.</summary>
        public Transform? MeshTr { get => meshTr; set => meshTr = value; }

        /// <summary>The wall's edge.</summary>
        public Transform? EdgeTr { get => edgeTr; set => edgeTr = value; }

        /// <summary>The wall's collider object.</summary>
        public Transform? ColliderTr { get => colliderTr; set => colliderTr = value; }

        /// <summary>The upper left corner's pieces.</summary>
        public Corner CornerLeftTop { get => cornerLeftTop; set => cornerLeftTop = value; }

        /// <summary>The upper right corner's pieces.</summary>
        public Corner CornerRightTop { get => cornerRightTop; set => cornerRightTop = value; }

        /// <summary>The lower left corner's pieces.</summary>
        public Corner CornerLeftBottom { get => cornerLeftBottom; set => cornerLeftBottom = value; }

        /// <summary>The lower right corner's pieces.</summary>
        public Corner CornerRightBottom { get => cornerRightBottom; set => cornerRightBottom = value; }

        /// <summary>The top border line.</summary>
        public Transform? LineTop { get => lineTop; set => lineTop = value; }

        /// <summary>The bottom border line.</summary>
        public Transform? LineBottom { get => lineBottom; set => lineBottom = value; }

        /// <summary>The left border line.</summary>
        public Transform? LineLeft { get => lineLeft; set => lineLeft = value; }

        /// <summary>The right border line.</summary>
        public Transform? LineRight { get => lineRight; set => lineRight = value; }

        /// <summary>The top patch.</summary>
        public Transform? PatchTop { get => patchTop; set => patchTop = value; }

        /// <summary>The bottom patch.</summary>
        public Transform? PatchBottom { get => patchBottom; set => patchBottom = value; }

        /// <summary>The left patch.</summary>
        public Transform? PatchLeft { get => patchLeft; set => patchLeft = value; }

        /// <summary>The right patch.</summary>
        public Transform? PatchRight { get => patchRight; set => patchRight = value; }
    }
}
