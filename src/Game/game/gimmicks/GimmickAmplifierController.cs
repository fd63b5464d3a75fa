/*
 * Catches a bullet that enters either door, carries it to the centre, holds it there while an
 * animation plays, then fires it out of the opposite door and scales it. Init subscribes to both
 * mouths; an accepted entry runs Swallow, which chains Suck, PlayAnime and Shot through completion
 * callbacks, and Shot starts WatchExit. Mouths and walls stay disabled from Swallow until
 * WatchExit counts a second exit event, with isIn01 and bullet describing the cycle in progress.
 * During a shot simulation an entry only ends the prediction and leaves that state untouched.
 */
using System;
using System.Numerics;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>A device with two doors: swallows a bullet through one, holds it in its centre, shoots it out of the other and enlarges it.</summary>
public sealed class GimmickAmplifierController : GimmickControllerBase
{
    private const float SuckDuration = 0.2f;

    [SerializeField] private Animator? anime;
    [SerializeField, Required] private GimmickAmplifierDoorController door01 = null!;
    [SerializeField, Required] private GimmickAmplifierDoorController door02 = null!;
    [SerializeField, Required] private Transform center = null!;
    [SerializeField] private Collider[] wallColliders = Array.Empty<Collider>();
    [SerializeField] private float shotTime = 0.5f;

    /// <summary>
    /// Set by Swallow and read by Shot, which picks the opposite door as the exit.
    /// </summary>
    private bool isIn01;
    /// <summary>
    /// Stays set after the shot, until WatchExit reopens the device.
    /// </summary>
    private BulletController? bullet;

    /// <summary>The bullet being handled, if any.</summary>
    public BulletController? Bullet => bullet;

    /// <summary>The first door.</summary>
    public GimmickAmplifierDoorController Door01 => door01;

    /// <summary>The second door.</summary>
    public GimmickAmplifierDoorController Door02 => door02;

    /// <summary>Where a swallowed bullet is held.</summary>
    public Transform? Center => center;

    /// <summary>Arms both doors.</summary>
    public override void Init()
    {
        SetInCollider(door01, true);
        SetInCollider(door02, false);
    }

    private static PlayModel? Play => MainGameModel.Instance?.Play;

    private void SetInCollider(GimmickAmplifierDoorController door, bool is01)
    {
        door.InCollider.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            var play = Play;
            if (play is not null && play.ShotSimulationType != ShotSimulationType.None)
            {
                // The predicted line ends where the hidden bullet reaches a door.
                play.SetShotSimulationType(ShotSimulationType.End);
                return;
            }

            var entering = other.GetComponentInParent<BulletController>();
            if (entering is null || entering.IsAmplifiered || entering.IsDeath)
            {
                return;
            }

            Swallow(door, is01, entering);
        }).AddTo(this);
    }

    // Apart from the enter handler, so the prediction's early return does not pay for this path's closures.
    private void Swallow(GimmickAmplifierDoorController door, bool is01, BulletController entering)
    {
        // Closed before the bullet is moved, so that walls and mouths do not interfere with the
        // carry; the doors' exit volumes stay on for WatchExit.
        EnableCollider(false);
        isIn01 = is01;
        bullet = entering;
        entering.SetIsKinematic(true);
        entering.SetIsGimmickAction(true);
        door.PlayInAnime();
        // The gimmick-action flag is cleared last, only when ChangeScale calls back, not when the
        // bullet is fired.
        Suck(entering, () => PlayAnime(entering, () => Shot(entering, () => entering.SetIsGimmickAction(false))));
        SoundManager.Instance?.PlaySE(SEName.Amplifier, false, -1, 1, false);
    }

    private void Suck(BulletController target, Action onCompleted)
    {
        var start = target.transform.position;
        var end = center.position;
        this.CountupAsObservable(SuckDuration, false)
            .TakeUntil(target.OnDestroyAsObservable())
            .Subscribe(
                r => target.transform.position = start + ((end - start) * Mathf.Clamp01(r)),
                () =>
                {
                    // TakeUntil also completes the stream when the bullet is destroyed, so
                    // completion alone does not prove that there is still a bullet to pass on.
                    if (!target.IsLive())
                    {
                        return;
                    }

                    // Reads the centre again, because the slide aimed at the position captured
                    // when it began.
                    target.transform.position = center.position;
                    onCompleted();
                })
            .AddTo(this);
    }

    private void PlayAnime(BulletController target, Action onShot)
    {
        anime?.Play("Main", 0, 0f);
        // Pins the bullet to the centre every frame, which also follows a centre that moves.
        var hold = FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (target.IsLive())
            {
                target.transform.position = center.position;
            }
        }).AddTo(this);
        this.DelayTime(shotTime).Subscribe(_ =>
        {
            // Must end before onShot, or the next frame would pull the fired bullet back to the
            // centre.
            hold.Dispose();
            if (target.IsLive())
            {
                onShot();
            }
        }).AddTo(this);
    }

    private void Shot(BulletController target, Action onCompleted)
    {
        target.SetIsKinematic(false);
        var exit = isIn01 ? door02 : door01;
        var from = center.position;
        var to = exit.ShotTarget.position;
        var d = new Vector3(to.X - from.X, to.Y - from.Y, 0f);
        // Only the XY direction counts: an exit 3 right and 4 up of the centre gives (0.6, 0.8).
        // Within 0.00001 units there is no usable direction to normalise, so the shot goes
        // straight up.
        d = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY;
        target.transform.position = new Vector3(to.X, to.Y, 0f);
        target.AddForce(d * GameConfig.Instance!.Bullet.Speed);
        target.ChangeScale(onCompleted);
        exit.PlayExitAnime();
        WatchExit(exit);
        SoundManager.Instance?.PlaySE(SEName.Heart, false, -1, 1, false);
    }

    private void WatchExit(GimmickAmplifierDoorController exit)
    {
        // The first exit event is ignored; the device opens again on the second.
        var exits = 0;
        // Declared before subscribing so that the handler can capture it and dispose its own
        // subscription; each shot therefore starts a fresh count.
        IDisposable? watch = null;
        watch = exit.ExitCollider.OnTriggerExitAsObservable().Subscribe(_ =>
        {
            exits++;
            if (exits < 2)
            {
                return;
            }

            EnableCollider(true);
            bullet = null;
            watch?.Dispose();
        });
        watch.AddTo(this);
    }

    private void EnableCollider(bool enable)
    {
        door01.EnableCollider(enable);
        door02.EnableCollider(enable);
        foreach (var wall in wallColliders)
        {
            if (wall is not null)
            {
                wall.enabled = enable;
            }
        }
    }
}
