using System;
using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>Camera rig tuning.</summary>
[Serializable]
public sealed class CameraConfig
{
    [SerializeField] private float size;
    [SerializeField] private float zoomSize;
    [SerializeField] private float zoomDuration;
    [SerializeField] private Vector3 zoomOffset;

    /// <summary>Orthographic half-height in play, before aspect correction.</summary>
    public float Size => size;

    /// <summary>Orthographic half-height at the end of the failure zoom.</summary>
    public float ZoomSize => zoomSize;

    /// <summary>Seconds of the failure zoom.</summary>
    public float ZoomDuration => zoomDuration;

    /// <summary>Offset from the shooter to the zoom's end point (x and y used).</summary>
    public Vector3 ZoomOffset => zoomOffset;
}
