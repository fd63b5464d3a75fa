using System;
using System.Numerics;
using Engine;

namespace Tovi.Editor;

/// <summary>
/// The stage being edited, played at once in the editor's world: a copy initialised as the main game does, aimed by
/// drags in world points, a shot waited for until the bullet is gone or every enemy is down.
/// </summary>
public sealed class EditorPlaytest : IDisposable
{
    private readonly StageDocument document;
    private readonly Transform parent;
    private BulletController? bullet;
    private bool aiming;

    /// <summary>Starts a test play of <paramref name="document"/> under <paramref name="parent"/>.</summary>
    public EditorPlaytest(StageDocument document, Transform parent)
    {
        this.document = document;
        this.parent = parent;
        Restart();
    }

    /// <summary>The attempt.</summary>
    public PlayModel Play { get; private set; } = null!;

    /// <summary>The copy being played.</summary>
    public StageController Stage { get; private set; } = null!;

    public PlaytestState State { get; private set; }

    /// <summary>A new attempt on a new copy.</summary>
    public void Restart()
    {
        DestroyStage();
        bullet = null;
        aiming = false;
        State = PlaytestState.Aiming;
        Play = new PlayModel(0, 0);
        MainGameModel.Instance!.Play = Play;
        var go = StageTemplate.Instantiate(document, parent);
        Stage = go.GetComponent<StageController>() ?? throw new InvalidOperationException($"{document.Name}: the root has no StageController");
        Stage.Init(Play);
    }

    /// <summary>A press in the field: the drag's start.</summary>
    public void Press(Vector2 world)
    {
        if (State != PlaytestState.Aiming || Stage.Player is not { } p)
        {
            return;
        }

        aiming = true;
        p.SetDefaultPosition(new Vector3(world, 0));
    }

    /// <summary>The drag moved: aims and draws the predicted line.</summary>
    public void Drag(Vector2 world)
    {
        if (aiming && State == PlaytestState.Aiming)
        {
            Stage.Player?.SetShotDirection(new Vector3(world, 0));
        }
    }

    /// <summary>The drag ended: fires when aimed.</summary>
    public void Release()
    {
        if (!aiming || State != PlaytestState.Aiming)
        {
            return;
        }

        aiming = false;
        bullet = Stage.Player?.Shot();
        if (bullet is not null)
        {
            Play.ConsumeBullet();
            State = PlaytestState.Flying;
        }
    }

    /// <summary>Once a frame, after the world's frame: ends a shot as the main game's shot wait does.</summary>
    public void Update()
    {
        if (State != PlaytestState.Flying)
        {
            return;
        }

        if (Play.IsClear())
        {
            if (bullet.IsLive())
            {
                bullet!.SetDeath();
            }

            State = PlaytestState.Cleared;
        }
        else if (!bullet.IsLive())
        {
            bullet = null;
            State = Play.BulletCount > 0 ? PlaytestState.Aiming : PlaytestState.Failed;
        }
    }

    /// <summary>Ends the test play and takes its copy away.</summary>
    public void Dispose() => DestroyStage();

    private void DestroyStage()
    {
        if (Stage is not null && Stage.IsLive())
        {
            Engine.Object.DestroyImmediate(Stage.gameObject);
        }
    }
}
