using System;
using Engine;

namespace Tovi;

/// <summary>One attempt at one stage.</summary>
public sealed class PlayModel
{
    public PlayModel(int stageId, int stageNumber)
    {
        Stage = new StageModel(stageId, stageNumber);
        IsTutorial = IsTutorialStage = stageNumber == 1;
    }

    /// <summary>The tutorial overlay is still to be shown or is showing.</summary>
    public bool IsTutorial { get; private set; }

    /// <summary>The attempt's stage number is 1.</summary>
    public bool IsTutorialStage { get; }

    /// <summary>Which stage.</summary>
    public StageModel Stage { get; }

    /// <summary>Bullets left.</summary>
    public int BulletCount { get; private set; }

    /// <summary>Bullets at the start of the attempt.</summary>
    public int BulletCountMax { get; private set; }

    /// <summary>One entry per enemy, in the stage's enemy order.</summary>
    public EnemyModel[] Enemys { get; private set; } = Array.Empty<EnemyModel>();

    /// <summary>The attempt ended with the stage cleared.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>Prediction state of the physics world.</summary>
    public ShotSimulationType ShotSimulationType { get; set; }

    /// <summary>No bullets left.</summary>
    public bool IsEnd => BulletCount <= 0;

    /// <summary>Sets the bullets left and the starting count.</summary>
    public void SetBulletCount(int count) => BulletCount = BulletCountMax = count;

    /// <summary>Replaces the enemy list with <paramref name="count"/> fresh models, ids from 1.</summary>
    public void AddEnemy(int count)
    {
        var list = new EnemyModel[Math.Max(0, count)];
        for (var k = 0; k < list.Length; k++)
        {
            list[k] = new EnemyModel(k + 1);
        }

        Enemys = list;
    }

    /// <summary>Uses one bullet; no lower bound.</summary>
    public void ConsumeBullet() => BulletCount--;

    /// <summary>Every enemy is down (true for none).</summary>
    public bool IsClear()
    {
        foreach (var e in Enemys)
        {
            if (!e.IsDeath)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Records the outcome.</summary>
    public void SetResult(bool isSuccess) => IsSuccess = isSuccess;

    /// <summary>The tutorial is over.</summary>
    public void EndTutorial() => IsTutorial = false;

    /// <summary>Stores the prediction state; a prediction switches automatic physics stepping off, normal play on.</summary>
    public void SetShotSimulationType(ShotSimulationType type)
    {
        ShotSimulationType = type;
        switch (type)
        {
            case ShotSimulationType.Simulation:
                Physics.AutoSimulation = false;
                break;
            case ShotSimulationType.None:
                Physics.AutoSimulation = true;
                break;
        }
    }
}
