using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Reactive;
using Tovi;

namespace StageProof;

/// <summary>
/// One stage played directly, without the scenes around it: real content and physics, the stage instantiated and
/// initialised as the main game does, shots aimed and released through the shooter. One per process (the game's
/// statics are per world).
/// </summary>
public sealed class StageRun : IDisposable
{
    private const float FrameDelta = ShotTimeline.FrameDelta;
    private const int DragAimFrames = ShotTimeline.DragAimFrames;

    // Lifetime, fade and an amplifier's hold, with room to spare.
    private const int MaxShotFrames = 720;

    private int shotsFired;
    private bool pristine;
    private float ceiling;
    private GimmickBombController[] bombs = [];
    private GimmickAmplifierController[] amplifiers = [];

    private readonly GameObject template;
    private readonly Transform root;

    private StageRun(int stageId, string contentRoot)
    {
        StageId = stageId;
        Runtime = Runtime.Reset();
        GameWorld.Configure(Runtime, contentRoot);
        Runtime.CreateScene("Stage");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = GameConfig.Instance!.Camera.Size;
        camera.transform.position = new Vector3(0, 0, -20);
        template = ContentDatabase.Current.Load<GameObject>($"Addressables/Stages/Stage{stageId:D3}")
            ?? throw new InvalidOperationException($"stage {stageId}: Addressables/Stages/Stage{stageId:D3}.json not found");
        root = new GameObject("StageRoot").transform;
        Restart();
    }

    /// <summary>The stage played.</summary>
    public int StageId { get; }

    /// <summary>The world.</summary>
    public Runtime Runtime { get; }

    /// <summary>The current attempt.</summary>
    public PlayModel Play { get; private set; } = null!;

    /// <summary>The current stage instance.</summary>
    public StageController Stage { get; private set; } = null!;

    /// <summary>The stage has parts that move with time, so when a shot is released matters.</summary>
    public bool IsTimed { get; private set; }

    /// <summary>Opens a fresh world on the stage.</summary>
    public static StageRun Open(int stageId, string contentRoot) => new(stageId, contentRoot);

    /// <summary>Throws the stage away and starts a new attempt on a new instance, in the same world.</summary>
    public void Restart()
    {
        if (Stage is not null && Stage.IsLive())
        {
            Engine.Object.DestroyImmediate(Stage.gameObject);
        }

        shotsFired = 0;
        Play = new PlayModel(StageId, StageId);
        Play.EndTutorial();
        MainGameModel.Instance!.Play = Play;
        Stage = Engine.Object.Instantiate(template, root).GetComponent<StageController>()
            ?? throw new InvalidOperationException($"stage {StageId} has no StageController on its root");
        Stage.Init(Play);
        IsTimed = Stage.GetComponentsInChildren<GimmickMover>().Length > 0 || Stage.GetComponentsInChildren<GimmickRotater>().Length > 0;
        bombs = Stage.GetComponentsInChildren<GimmickBombController>();
        amplifiers = Stage.GetComponentsInChildren<GimmickAmplifierController>();
        ceiling = StageFootprint.Ceiling(Stage);
        pristine = true;
    }

    /// <summary>
    /// Plays a sequence from a fresh attempt, as <see cref="FireAll"/> does, but cheaper where that cannot change the
    /// outcome: on a stage where nothing moves with time, an attempt that a miss left as it was is reused and the first
    /// release skips the loading view's lead-in; and the last shot stops once its bullet climbs past every piece with
    /// nothing left to happen (it flies straight, so it can hit nothing more). Wins are confirmed on the full timeline.
    /// </summary>
    public ShotOutcome Try(IReadOnlyList<ShotAim> aims)
    {
        if (IsTimed || !pristine || !IsUnchanged())
        {
            Restart();
        }

        var last = new ShotOutcome(0, Play.Enemys.Length, Play.IsClear(), 0, 0);
        for (var i = 0; i < aims.Count && !last.IsClear; i++)
        {
            last = Fire(aims[i], skipLeadIn: !IsTimed && i == 0, isLast: i == aims.Count - 1);
        }

        pristine = !IsTimed && IsUnchanged();
        shotsFired = 0;
        Play.SetBulletCount(Play.BulletCountMax);
        return last;
    }

    /// <summary>Waits, aims, releases, and plays the shot out: until the bullet is gone or every enemy is down.</summary>
    public ShotOutcome Fire(ShotAim aim) => Fire(aim, false, false);

    private ShotOutcome Fire(ShotAim aim, bool skipLeadIn, bool isLast)
    {
        // The same timeline as a player in the real game, so moving parts are where the replay finds them: the drag
        // aims on each of the four frames before the release (each aim runs a prediction that steps the world by hand),
        // and the release fires on the frame after.
        var release = ShotTimeline.ReleaseFrame(aim, shotsFired == 0);
        shotsFired++;
        Step(skipLeadIn ? 1 : release - (DragAimFrames + 1));
        var player = Stage.Player!;
        var shotPoint = player.ShotRoot!.position;
        var target = aim.TargetFrom(shotPoint);
        player.SetDefaultPosition(shotPoint);

        // Aim and release from the frame's update streams, where the drag surface delivers them in the real game.
        var tick = 0;
        BulletController? bullet = null;
        using (FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            tick++;
            if (tick <= DragAimFrames)
            {
                player.SetShotDirection(target);
            }
            else if (tick == DragAimFrames + 1)
            {
                bullet = player.Shot();
            }
        }))
        {
            Step(DragAimFrames + 1);
        }

        if (bullet is null)
        {
            throw new InvalidOperationException($"stage {StageId}: the aim {aim.Angle} fired nothing");
        }

        Play.ConsumeBullet();
        var frames = 0;
        while (frames < MaxShotFrames)
        {
            Runtime.Frame(FrameDelta);
            frames++;
            if (Play.IsClear())
            {
                if (bullet.IsLive())
                {
                    bullet.SetDeath();
                }

                break;
            }

            if (!bullet.IsLive() || (isLast && IsSpent(bullet)))
            {
                break;
            }
        }

        return new ShotOutcome(Downed(), Play.Enemys.Length, Play.IsClear(), frames, DownedMask());
    }

    /// <summary>Plays a whole sequence from a fresh attempt; the outcome of the last shot fired.</summary>
    public ShotOutcome FireAll(System.Collections.Generic.IReadOnlyList<ShotAim> aims)
    {
        var last = new ShotOutcome(Downed(), Play.Enemys.Length, Play.IsClear(), 0, DownedMask());
        foreach (var aim in aims)
        {
            if (last.IsClear)
            {
                break;
            }

            last = Fire(aim);
        }

        return last;
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameDelta);
        }
    }

    /// <summary>Ends the world.</summary>
    public void Dispose()
    {
        Runtime.Reset();
    }

    // Nothing a miss can leave behind: no enemy down, no bomb gone, every amplifier open.
    private bool IsUnchanged()
    {
        foreach (var e in Play.Enemys)
        {
            if (e.IsDeath)
            {
                return false;
            }
        }

        foreach (var b in bombs)
        {
            if (b.IsBlown)
            {
                return false;
            }
        }

        foreach (var a in amplifiers)
        {
            if (a.Bullet is not null || a.Door01?.InCollider is { enabled: false } || a.Door02?.InCollider is { enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    // The bullet flies straight up above every piece, no blast is live and no amplifier holds it: the shot is over.
    private bool IsSpent(BulletController bullet)
    {
        if (bullet.IsGimmickAction || bullet.Body is not { } body || body.velocity.Y <= 0f || bullet.transform.position.Y - 0.5f < ceiling)
        {
            return false;
        }

        foreach (var b in bombs)
        {
            if (b.BombFire is { } fire && fire.gameObject.activeInHierarchy && fire.GetComponent<Collider>() is { enabled: true })
            {
                return false;
            }
        }

        return true;
    }

    private int Downed()
    {
        var n = 0;
        foreach (var e in Play.Enemys)
        {
            n += e.IsDeath ? 1 : 0;
        }

        return n;
    }

    private long DownedMask()
    {
        long mask = 0;
        for (var i = 0; i < Play.Enemys.Length && i < 63; i++)
        {
            if (Play.Enemys[i].IsDeath)
            {
                mask |= 1L << i;
            }
        }

        return mask;
    }
}
