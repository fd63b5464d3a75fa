using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>Turns an aim direction into the body's pose.</summary>
public sealed class PlayerMotionBlendModel
{
    /// <summary>The aim points upward.</summary>
    public bool IsUpper { get; private set; }

    /// <summary>The aim points more than 90 degrees from +x.</summary>
    public bool IsLeft { get; private set; }

    /// <summary>0 for a horizontal aim, 1 for a vertical one.</summary>
    public float Blend { get; private set; }

    /// <summary>Yaw of the body.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Sets the pose for a direction in the x-y plane.</summary>
    public void SetDirection(Vector3 dir)
    {
        IsUpper = dir.Y > 0;
        var alpha = Mathf.Angle(Vector2.UnitX, new Vector2(dir.X, dir.Y));
        IsLeft = alpha > 90f;
        Blend = (alpha <= 90f ? alpha : 180f - alpha) / 90f;
        var yaw = (1f - Blend) * GameConfig.Instance!.Player.ShotMaxAngle * (IsLeft ? 1f : -1f);
        Rotation = Engine.Rotation.Euler(0f, yaw, 0f);
    }
}
