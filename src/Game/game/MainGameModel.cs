using Engine;
using QV;

namespace Tovi;

/// <summary>Holds the current attempt, chooses each attempt's stage from the saved progress and records the end of an attempt.</summary>
public sealed class MainGameModel : SingletonClass<MainGameModel>
{
    /// <summary>Ads hidden by the debug panel: the skip is free and the interstitial is suppressed.</summary>
    public static bool IsHideBanner { get; set; }

    static MainGameModel() => StaticResets.Register(typeof(MainGameModel), static () => IsHideBanner = false);

    /// <summary>The current attempt; absent before the first start.</summary>
    public PlayModel? Play { get; internal set; }

    /// <summary>Does nothing.</summary>
    public void Initialize()
    {
    }

    /// <summary>Starts a new attempt at the stage the clear count leads to.</summary>
    public void StartGame()
    {
        var clearCount = GameManager.Instance.UserSaveData?.ClearCount ?? 0;
        var stage = GameConfig.Instance!.Stage;
        var id = StageSequence.StageIdFor(clearCount, stage.Count, stage.LoopStartStageId);
        var debug = DebugConfig.Instance;
        if (debug is not null && debug.IsOn && debug.FixedStageId != 0)
        {
            id = debug.FixedStageId;
        }

        Play = new PlayModel(id, clearCount + 1);
    }

    /// <summary>Ends the attempt; a success reports the stage and raises and saves the clear count.</summary>
    public void EndGame(bool isSuccess)
    {
        var play = Play!;
        play.SetResult(isSuccess);
        if (!isSuccess)
        {
            return;
        }

        FirebaseManager.SendClearStageNumber(play.Stage.Number);
        GameAnalyticsManager.SendClearStageNumber(play.Stage.Number);
        var save = GameManager.Instance.UserSaveData;
        if (save is not null)
        {
            save.AddClearCount();
            save.Save();
        }
    }
}
