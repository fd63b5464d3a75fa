using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>Moves a part back and forth along a direction about its parent's origin, one move per physics step.</summary>
public sealed class GimmickMover : MonoBehaviour
{
    [SerializeField] private bool isActive = true;
    [SerializeField] private Vector3 dir;
    [SerializeField] private float speed = 1f;
    [SerializeField] private Transform? movable;

    private bool isReverse;

    /// <summary>The part is on its way back.</summary>
    public bool IsReverse => isReverse;

    /// <summary>The moved part.</summary>
    public Transform? Movable => movable;

    /// <summary>Starts moving on the world's own physics steps (a shot prediction's hand steps do not move it).</summary>
    protected override void Awake()
    {
        if (!isActive || movable is null)
        {
            return;
        }

        var reach = dir.Length();
        var step = reach > 0f ? Vector3.Normalize(dir) : Vector3.Zero;
        FrameStreams.EveryFixedUpdate().Subscribe(_ =>
        {
            var s = isReverse ? -1f : 1f;
            movable.localPosition += step * speed * Time.fixedDeltaTime * s;
            if (movable.localPosition.Length() >= reach)
            {
                isReverse = !isReverse;
            }
        }).AddTo(this);
    }
}
