using System;
using Engine;

namespace Tovi;

/// <summary>The stage's root: knows its bullet allowance, finds its shooter, enemies and gimmicks and initialises them.</summary>
public sealed class StageController : MonoBehaviour
{
    [SerializeField] private int bulletCount = 4;
    [SerializeField] private bool hasBuilding = true;
    [SerializeField] private StageTheme? theme;

    /// <summary>Bullets allowed for the stage.</summary>
    public int BulletCount => bulletCount;

    /// <summary>The stage wants the background scenery.</summary>
    public bool HasBuilding => hasBuilding;

    /// <summary>The look of the stage's surroundings; none plays it in the scene's own.</summary>
    public StageTheme? Theme => theme;

    /// <summary>The shooter.</summary>
    public PlayerController? Player { get; private set; }

    /// <summary>The enemies in hierarchy order.</summary>
    public EnemyController[] Enemys { get; private set; } = Array.Empty<EnemyController>();

    /// <summary>The gimmicks in hierarchy order.</summary>
    public GimmickControllerBase[] Gimmicks { get; private set; } = Array.Empty<GimmickControllerBase>();

    /// <summary>Links the stage to the attempt and initialises its objects in order.</summary>
    public void Init(PlayModel playModel)
    {
        playModel.SetBulletCount(bulletCount);
        Player = GetComponentInChildren<PlayerController>(false);
        Enemys = GetComponentsInChildren<EnemyController>(false);
        Gimmicks = GetComponentsInChildren<GimmickControllerBase>(false);
        if (Player is null)
        {
            throw new InvalidOperationException($"stage {gameObject.name} has no active shooter (PlayerController)");
        }

        Player.Init();
        playModel.AddEnemy(Enemys.Length);
        for (var i = 0; i < Enemys.Length; i++)
        {
            Enemys[i].Init(playModel.Enemys[i]);
        }

        foreach (var gimmick in Gimmicks)
        {
            gimmick.Init();
        }
    }
}
