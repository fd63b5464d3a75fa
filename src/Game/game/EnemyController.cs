using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>An enemy: idles until a bullet enters one of its two volumes or a blast reaches it, then is knocked out.</summary>
public sealed class EnemyController : MonoBehaviour
{
    [SerializeField] private Rigidbody? rigidbody;
    [SerializeField] private Collider? topCollider;
    [SerializeField] private Collider? bottomCollider;

    // A solid body for the knocked-out enemy, so that a thrown one tumbles against walls and lands; its layer lets the
    // bullet and the gimmicks' volumes through.
    [SerializeField] private Collider? bodyCollider;

    // A one-shot burst shown where the enemy was hit; it lives in the stage, not on the tumbling enemy.
    [SerializeField] private GameObject? hitBurst;
    [SerializeField] private Animator? anime;
    [SerializeField] private Transform? flipRoot;
    [SerializeField] private bool isFlip;

    private EnemyModel? model;

    /// <summary>The attempt's model of this enemy.</summary>
    public EnemyModel? Model => model;

    /// <summary>The body.</summary>
    public Rigidbody? Body => rigidbody;

    /// <summary>Links the model, arms both volumes, faces the authored way and idles.</summary>
    public void Init(EnemyModel enemyModel)
    {
        model = enemyModel;
        ArmVolume(topCollider, true);
        ArmVolume(bottomCollider, false);
        Flip(!isFlip);
        if (bodyCollider is not null)
        {
            bodyCollider.enabled = false;
        }

        if (rigidbody is not null)
        {
            rigidbody.isKinematic = true;
        }

        anime?.Play(model.Id % 2 == 1 ? "Wait01" : "Wait02", 0, 0f);
    }

    /// <summary>Knocks the enemy out: from the top it is thrown aside spinning, from below it plays a damage motion in place.</summary>
    public void OnHit(bool isTop, bool isToLeft)
    {
        if (model is null || model.IsDeath)
        {
            return;
        }

        model.Death();
        if (topCollider is not null)
        {
            topCollider.enabled = false;
        }

        if (bottomCollider is not null)
        {
            bottomCollider.enabled = false;
        }

        if (bodyCollider is not null)
        {
            bodyCollider.enabled = true;
        }

        Flip(!isToLeft);
        if (hitBurst is not null)
        {
            var burst = Instantiate(hitBurst, transform.parent);
            burst.transform.position = transform.position;
            burst.SetActive(true);
        }

        if (isTop)
        {
            PlayTopMotion(isToLeft);
        }
        else
        {
            anime?.Play("Damage02", 0, 0f);
        }

        SoundManager.Instance?.PlaySE(SEName.EnemyHit, false, -1, 1, true);
    }

    private void ArmVolume(Collider? volume, bool isTop)
    {
        if (volume is null)
        {
            return;
        }

        IDisposable? sub = null;
        sub = volume.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            if (MainGameModel.Instance?.Play?.ShotSimulationType != ShotSimulationType.None)
            {
                return;
            }

            var hitter = other.GetComponentInParent<BulletController>();
            if (hitter is null)
            {
                return;
            }

            sub?.Dispose();
            OnHit(isTop, hitter.IsToLeft);
        });
        sub.AddTo(this);
    }

    private void PlayTopMotion(bool isToLeft)
    {
        var config = GameConfig.Instance!.Enemy;
        var s = isToLeft ? -1f : 1f;
        if (rigidbody is not null)
        {
            rigidbody.isKinematic = false;
        }

        anime?.Play("Damage01", 0, 0f);
        if (rigidbody is not null)
        {
            rigidbody.AddForce(new Vector3(s * config.DeathImplusePower, 0f, 0f), ForceMode.Impulse);
            rigidbody.angularVelocity = new Vector3(0f, 0f, -s * config.DeathAngleSpeed);
        }
    }

    private void Flip(bool isLeft)
    {
        if (flipRoot is null)
        {
            return;
        }

        var yaw = GameConfig.Instance!.Enemy.IdleRotation;
        flipRoot.localRotation = Rotation.Euler(0f, isLeft ? yaw : -yaw, 0f);
    }
}
