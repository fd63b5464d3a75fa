namespace Tovi;

/// <summary>One attempt at one stage: bullets left, the result and the tutorial state.</summary>
public sealed class PlayModel
{
    /// <summary>A new attempt; stage number 1 is the tutorial stage.</summary>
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

    /// <summary>The attempt ended with the stage cleared.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>No bullet left.</summary>
    public bool IsEnd => BulletCount <= 0;

    /// <summary>Sets the bullets left and at the start.</summary>
    public void SetBulletCount(int count) => BulletCount = BulletCountMax = count;

    /// <summary>One bullet fewer (no lower bound).</summary>
    public void ConsumeBullet() => BulletCount--;

    /// <summary>Records the result.</summary>
    public void SetResult(bool isSuccess) => IsSuccess = isSuccess;

    /// <summary>The tutorial is done.</summary>
    public void EndTutorial() => IsTutorial = false;
}
