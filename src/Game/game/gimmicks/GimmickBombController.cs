using System;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>A bomb that a live bullet sets off; its blast knocks out the enemies it reaches.</summary>
public sealed class GimmickBombController : GimmickControllerBase
{
    [SerializeField, Required] private Collider collider = null!;
    [SerializeField] private GameObject? mesh;
    [SerializeField, Required] private BombFireController bombFire = null!;

    /// <summary>The bomb has gone off.</summary>
    public bool IsBlown { get; private set; }

    /// <summary>The blast.</summary>
    public BombFireController? BombFire => bombFire;

    /// <summary>Hides the blast and arms the bomb.</summary>
    public override void Init()
    {
        var volume = collider;
        var fire = bombFire;
        fire.gameObject.SetActive(false);
        volume.OnTriggerEnterAsObservable()
            .Where(_ => MainGameModel.Instance?.Play?.ShotSimulationType is null or ShotSimulationType.None)
            .Subscribe(other =>
            {
                var bullet = other.GetComponentInParent<BulletController>();
                if (bullet is null || bullet.IsDeath || IsBlown)
                {
                    return;
                }

                IsBlown = true;
                mesh?.SetActive(false);
                volume.enabled = false;
                fire.gameObject.SetActive(true);
                fire.Init();
                SoundManager.Instance?.PlaySE(SEName.Bomb, false, -1, 1, false);
                UniVibration.Vibrate(VibrationType.Short);
            })
            .AddTo(this);
    }
}
