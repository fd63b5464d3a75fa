using System;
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
    }

    /// <summary>Waits, aims, releases, and plays the shot out: until the bullet is gone or every enemy is down.</summary>
    public ShotOutcome Fire(ShotAim aim)
    {
        // The same timeline as a player in the real game, so moving parts are where the replay finds them: the drag
        // aims on each of the four frames before the release (each aim runs a prediction that steps the world by hand),
        // and the release fires on the frame after.
        var release = ShotTimeline.ReleaseFrame(aim, shotsFired == 0);
        shotsFired++;
        Step(release - (DragAimFrames + 1));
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

            if (!bullet.IsLive())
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
