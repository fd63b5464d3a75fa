using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>Turns a part at a steady rate, one turn step per physics step.</summary>
public sealed class GimmickRotater : MonoBehaviour
{
    [SerializeField] private bool isActive = true;
    [SerializeField] private Vector3 angleSpeed;
    [SerializeField] private Transform? movable;

    private Vector3 angle;

    /// <summary>The turned angle so far, degrees about x, y and z.</summary>
    public Vector3 Angle => angle;

    /// <summary>Starts turning on the world's own physics steps; the authored rotation is replaced from the first step.</summary>
    protected override void Awake()
    {
        if (!isActive || movable is null)
        {
            return;
        }

        FrameStreams.EveryFixedUpdate().Subscribe(_ =>
        {
            angle += angleSpeed * Time.fixedDeltaTime;
            movable.localRotation = Rotation.Euler(angle.X, angle.Y, angle.Z);
        }).AddTo(this);
    }
}
