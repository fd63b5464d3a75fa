using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>A launched bullet: flies under physics, bounces with a sound, dies by lifetime, leaving the view or a clear, and fades out.</summary>
public sealed class BulletController : MonoBehaviour
{
    private const string ColorProperty = "_Color";

    [SerializeField, Required] private Rigidbody rigidbody = null!;
    [SerializeField] private Collider? collider;
    [SerializeField, Required] private Transform scaleRoot = null!;
    [SerializeField] private Renderer? meshRenderer;
    [SerializeField] private TrailRenderer? trailRenderer;

    private bool isDeath;
    private bool isAmplifiered;
    internal bool isGimmickAction;
    private Material? material;
    private Material? trailMaterial;

    /// <summary>The bullet is to die.</summary>
    public bool IsDeath => isDeath;

    /// <summary>An amplifier has enlarged the bullet.</summary>
    public bool IsAmplifiered => isAmplifiered;

    /// <summary>A gimmick holds the bullet; death waits while it is set.</summary>
    public bool IsGimmickAction => isGimmickAction;

    /// <summary>The body moves toward -x.</summary>
    public bool IsToLeft => rigidbody.velocity.X < 0f;

    /// <summary>The body.</summary>
    public Rigidbody? Body => rigidbody;

    /// <summary>The solid collider.</summary>
    public Collider? SolidCollider => collider;

    /// <summary>The visual root that grows.</summary>
    public Transform? ScaleRoot => scaleRoot;

    /// <summary>Arms the bullet: own materials, wall-hit sound, lifetime, view check and the death watcher.</summary>
    public void Init()
    {
        if (meshRenderer is not null)
        {
            material = meshRenderer.material;
        }

        if (trailRenderer is not null)
        {
            trailMaterial = trailRenderer.material;
        }

        this.OnCollisionEnterAsObservable()
            .Subscribe(_ => SoundManager.Instance?.PlaySE(SEName.WallHit, false, -1, 1, false))
            .AddTo(this);
        this.DelayTime(GameConfig.Instance!.Bullet.LifeTime).Subscribe(_ => isDeath = true).AddTo(this);
        // Watchers fire their first value during Subscribe, so each one guards itself with a flag instead of disposing.
        var leftView = false;
        this.ObserveEveryValueChanged(b => b.IsInCamera()).Subscribe(inView =>
        {
            if (!inView && !leftView)
            {
                leftView = true;
                isDeath = true;
            }
        }).AddTo(this);

        var dying = false;
        this.ObserveEveryValueChanged(b => b.isDeath && !b.isGimmickAction).Subscribe(ready =>
        {
            if (ready && !dying)
            {
                dying = true;
                Death();
            }
        }).AddTo(this);
    }

    /// <summary>Sets the velocity to exactly <paramref name="power"/>, whatever the mass.</summary>
    public void AddForce(Vector3 power)
    {
        rigidbody.velocity = Vector3.Zero;
        rigidbody.AddForce(power, ForceMode.VelocityChange);
    }

    /// <summary>The position is inside the main camera's viewport (depth not tested).</summary>
    public bool IsInCamera()
    {
        var cam = Camera.main;
        if (cam is null)
        {
            return true;
        }

        var v = cam.WorldToViewportPoint(transform.position);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Grows the bullet to the amplifier size; <paramref name="onCompleted"/> runs at the end.</summary>
    public void ChangeScale(Action? onCompleted)
    {
        isAmplifiered = true;
        var root = scaleRoot;
        var start = root.localScale;
        var end = GameConfig.Instance!.Bullet.AmplifierSize * Vector3.One;
        this.CountupAsObservable(GameConfig.Instance.Bullet.AmplifierDuration, false).Subscribe(
            r => root.localScale = start + ((end - start) * Mathf.Clamp01(r)),
            () =>
            {
                root.localScale = end;
                onCompleted?.Invoke();
            }).AddTo(this);
    }

    /// <summary>Makes the body kinematic or dynamic.</summary>
    public void SetIsKinematic(bool isKinematic) => rigidbody.isKinematic = isKinematic;

    /// <summary>Marks the bullet to die.</summary>
    public void SetDeath() => isDeath = true;

    /// <summary>Marks or clears a gimmick's hold.</summary>
    public void SetIsGimmickAction(bool isAction) => isGimmickAction = isAction;

    private void Death()
    {
        var bodyColor = material?.GetColor(ColorProperty) ?? Color.white;
        var trailColor = trailMaterial?.GetColor(ColorProperty) ?? Color.white;
        var bodyAlpha = bodyColor.a;
        var trailAlpha = trailColor.a;
        this.CountupAsObservable(GameConfig.Instance!.Bullet.DeathDuration, false).Subscribe(
            r =>
            {
                material?.SetColor(ColorProperty, bodyColor.WithAlpha(bodyAlpha * (1f - r)));
                trailMaterial?.SetColor(ColorProperty, trailColor.WithAlpha(trailAlpha * (1f - r)));
            },
            () =>
            {
                material?.SetColor(ColorProperty, bodyColor.WithAlpha(0f));
                trailMaterial?.SetColor(ColorProperty, trailColor.WithAlpha(0f));
                Destroy(gameObject);
            }).AddTo(this);
    }
}
