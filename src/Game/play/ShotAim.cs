using System;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Tovi;

/// <summary>One shot: the aim as an angle from +x in degrees, and how many frames to wait before releasing it.</summary>
public sealed record ShotAim(double Angle, int Wait = 0)
{
    /// <summary>Distance from the shot point at which the drag ends, world units.</summary>
    public const float DragReach = 3f;

    /// <summary>The unit aim direction in the play plane.</summary>
    [JsonIgnore]
    public Vector2 Direction
    {
        get
        {
            var r = Angle * Math.PI / 180.0;
            return new Vector2((float)Math.Cos(r), (float)Math.Sin(r));
        }
    }

    /// <summary>The world point a drag ends on to aim this way from <paramref name="shotPoint"/>.</summary>
    public Vector3 TargetFrom(Vector3 shotPoint)
    {
        var d = Direction * DragReach;
        return new Vector3(shotPoint.X + d.X, shotPoint.Y + d.Y, 0f);
    }
}
