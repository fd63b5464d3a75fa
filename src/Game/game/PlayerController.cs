using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>The shooter: turns toward the aim, predicts the shot by stepping the physics world with a hidden bullet, and fires.</summary>
public sealed class PlayerController : MonoBehaviour
{
    private const float LineZ = -4f;
    private const float IconZ = -5f;
    private static readonly Vector3 ParkedAt = new(0f, -10000f, 0f);

    [SerializeField, Required] private BulletController bullet = null!;
    [SerializeField, Required] private Transform shotRoot = null!;
    [SerializeField, Required] private LineRenderer shotLine = null!;
    [SerializeField] private GameObject? targetIcon;
    [SerializeField] private Animator? anime;
    [SerializeField] private Transform? meshRoot;

    private readonly PlayerMotionBlendModel motionBlend = new();
    private Vector3 dir;
    private IDisposable? shotLineActiveDelayDisposable;
    private Vector3 baseInputPosition;
    private BulletController? simulationBullet;

    /// <summary>The current aim, unit length in the x-y plane; zero before the first aim.</summary>
    public Vector3 Direction => dir;

    /// <summary>The body's pose model.</summary>
    public PlayerMotionBlendModel MotionBlend => motionBlend;

    /// <summary>The predicted path.</summary>
    public LineRenderer? ShotLine => shotLine;

    /// <summary>The aimed-point marker.</summary>
    public GameObject? TargetIcon => targetIcon;

    /// <summary>Where bullets start.</summary>
    public Transform ShotRoot => shotRoot;

    /// <summary>The body's visual root.</summary>
    public Transform? MeshRoot => meshRoot;

    /// <summary>Prepares the line and the hidden prediction bullet.</summary>
    public void Init()
    {
        shotLine.positionCount = 2;
        shotLine.startWidth = 0.1f;
        shotLine.endWidth = 0.1f;
        shotLine.gameObject.SetActive(false);
        targetIcon?.SetActive(false);
        simulationBullet = Instantiate(bullet, transform);

        // The hidden bullet stays in the world, unseen and at rest far away: turning it off and on for every aim would
        // rebuild its body and fixtures each time.
        foreach (var r in simulationBullet.GetComponentsInChildren<Renderer>(true))
        {
            r.enabled = false;
        }

        Park(simulationBullet);
    }

    /// <summary>Remembers where the current drag began.</summary>
    public void SetDefaultPosition(Vector3 inputPos) => baseInputPosition = inputPos;

    /// <summary>Aims at a world point: predicts the path, places the target icon and turns the body.</summary>
    public void SetShotDirection(Vector3 inputPos)
    {
        var changeTarget = GameConfig.Instance!.Player.IsChangeTargetControl;
        var r = changeTarget ? baseInputPosition : shotRoot.position;
        var d = new Vector3(inputPos.X - r.X, inputPos.Y - r.Y, 0f);
        if (d.LengthSquared() < 1e-10f)
        {
            return;
        }

        dir = Vector3.Normalize(d);
        SimulationShotLine();
        if (targetIcon is not null)
        {
            var root = shotRoot.position;
            targetIcon.transform.position = changeTarget
                ? new Vector3(root.X + (inputPos.X - baseInputPosition.X), root.Y + (inputPos.Y - baseInputPosition.Y), IconZ)
                : new Vector3(inputPos.X, inputPos.Y, IconZ);
        }

        motionBlend.SetDirection(dir);
        PlayIdleMotion();
        if (!shotLine.gameObject.activeSelf && shotLineActiveDelayDisposable is null)
        {
            shotLineActiveDelayDisposable = this.DelayFrame(1).Subscribe(_ =>
            {
                shotLine.gameObject.SetActive(true);
                targetIcon?.SetActive(true);
                shotLineActiveDelayDisposable = null;
            });
        }
    }

    /// <summary>Fires along the current aim; nothing when the player has not aimed.</summary>
    public BulletController? Shot()
    {
        if (dir.LengthSquared() < 1e-10f)
        {
            return null;
        }

        var v = GameConfig.Instance!.Bullet.Speed;
        var shotDir = dir;
        var shot = Instantiate(bullet, transform);
        shot.gameObject.SetActive(false);
        shot.SetIsKinematic(true);
        this.DelayTime(GameConfig.Instance.Player.ShotDelay).Subscribe(_ =>
        {
            if (!shot.IsLive())
            {
                return;
            }

            shot.SetIsKinematic(false);
            shot.gameObject.SetActive(true);
            shot.Init();
            var root = shotRoot.position;
            shot.transform.position = new Vector3(root.X, root.Y, 0f);
            shot.AddForce(v * shotDir);
            SoundManager.Instance?.PlaySE(SEName.Heart, false, -1, 1, false);
            UniVibration.Vibrate(VibrationType.Short);
        });
        shotLineActiveDelayDisposable?.Dispose();
        shotLineActiveDelayDisposable = null;
        shotLine.gameObject.SetActive(false);
        targetIcon?.SetActive(false);
        PlayShotMotion();
        return shot;
    }

    /// <summary>Plays the failure reaction.</summary>
    public void PlayFailedMotion() => anime?.SetTrigger("FailedTrigger");

    /// <summary>Moves the body's visual root to a depth, keeping x and y.</summary>
    public void SetMeshPositionZ(float z)
    {
        if (meshRoot is null)
        {
            return;
        }

        var p = meshRoot.position;
        meshRoot.position = new Vector3(p.X, p.Y, z);
    }

    /*
     * The prediction: the whole world is stepped by hand with the hidden bullet until the path is long enough or an
     * amplifier ends it. Every body takes part, as in a real shot. The loop must not allocate: it writes line points
     * in place and reuses nothing per step but value types.
     */
    private void SimulationShotLine()
    {
        var play = MainGameModel.Instance!.Play!;
        play.SetShotSimulationType(ShotSimulationType.Simulation);
        var v = GameConfig.Instance!.Bullet.Speed;
        var maxLength = GameConfig.Instance.Player.ShotLineLength;
        var sim = simulationBullet!;
        sim.SetIsKinematic(false);
        var root = shotRoot.position;
        sim.transform.position = new Vector3(root.X, root.Y, 0f);
        sim.AddForce(v * dir);
        var line = shotLine;
        line.positionCount = 1;
        line.SetPosition(0, new Vector3(root.X, root.Y, 0f));
        var a = 2;
        var p = sim.transform.position;
        var s = 0f;
        var step = Time.fixedDeltaTime;
        do
        {
            Physics.Simulate(step);
            var q = sim.transform.position;
            var d = Vector2.Distance(new Vector2(q.X, q.Y), new Vector2(p.X, p.Y));
            line.positionCount = a;
            line.SetPosition(a - 1, new Vector3(q.X, q.Y, LineZ));
            if (play.ShotSimulationType == ShotSimulationType.End)
            {
                break;
            }

            s += d;
            a++;
            p = q;
        }
        while (s <= maxLength);

        Park(sim);
        play.SetShotSimulationType(ShotSimulationType.None);
    }

    /// <summary>Puts the hidden bullet at rest where nothing is, kinematic so that no step moves it.</summary>
    private static void Park(BulletController sim)
    {
        sim.transform.position = ParkedAt;
        sim.SetIsKinematic(true);
    }

    private void PlayIdleMotion() => PlayMotion(0f);

    private void PlayShotMotion() => PlayMotion(1f);

    private void PlayMotion(float speed)
    {
        if (meshRoot is not null)
        {
            meshRoot.rotation = motionBlend.Rotation;
        }

        if (anime is null)
        {
            return;
        }

        anime.Play(motionBlend.IsUpper ? "SideToUpper" : "SideToLower", 0, 0f);
        anime.SetFloat("Blend", motionBlend.Blend);
        anime.speed = speed;
    }
}
