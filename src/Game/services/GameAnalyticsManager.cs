using Engine;
using Engine.Services;

namespace Tovi;

/// <summary>
/// Front of the second analytics service: a design event plus a progression event for boot and each stage outcome.
/// Events before <see cref="Initialize"/> are dropped. Main thread only.
/// </summary>
public static class GameAnalyticsManager
{
    private static bool isInitialized;
    private static IGameAnalytics? sdk;

    static GameAnalyticsManager() => StaticResets.Register(typeof(GameAnalyticsManager), () =>
    {
        isInitialized = false;
        sdk = null;
    });

    /// <summary>Design event names of the stage events: the enumerator's name is the event name.</summary>
    public enum EventType
    {
        ClearStage = 0,
        FailedStage = 1,
        SkipStage = 2,
    }

    /// <summary>Progression outcomes (no operation uses them).</summary>
    public enum ProgressionType
    {
        Win = 0,
        Lose = 1,
    }

    /// <summary>Initialises the service (which reads its own settings), then accepts events.</summary>
    public static void Initialize()
    {
        sdk = PlatformServices.GameAnalytics;
        sdk.Initialize();
        isInitialized = true;
    }

    /// <summary>Sets custom dimension 01 when initialised.</summary>
    public static void SetDimension(string dimension)
    {
        if (isInitialized)
        {
            sdk!.SetCustomDimension01(dimension);
        }
    }

    /// <summary>Sends design "Boot" and progression Start "BootProgress".</summary>
    public static void SendBootEvent() => SendStartEvent("Boot", "BootProgress");

    /// <summary>Sends design "ClearStage" and progression Complete "ClearStage_{0:D3}" of the stage number.</summary>
    public static void SendClearStageNumber(int stageNumber) =>
        SendCompleteEvent(EventType.ClearStage, FirebaseManager.Format("ClearStage_{0:D3}", stageNumber));

    /// <summary>Sends design "FailedStage" and progression Complete "FailedStage_{0:D3}" of the stage id.</summary>
    public static void SendFailedStageId(int stageId) =>
        SendCompleteEvent(EventType.FailedStage, FirebaseManager.Format("FailedStage_{0:D3}", stageId));

    /// <summary>Sends design "SkipStage" and progression Complete "SkipStage_{0:D3}" of the stage id.</summary>
    public static void SendSkipStageId(int stageId) =>
        SendCompleteEvent(EventType.SkipStage, FirebaseManager.Format("SkipStage_{0:D3}", stageId));

    private static void SendStartEvent(string eventName, string progress) => SendEvent(eventName, GAProgressionStatus.Start, progress);

    private static void SendStartEvent(EventType eventType, string progress) => SendEvent(eventType.ToString(), GAProgressionStatus.Start, progress);

    private static void SendCompleteEvent(string eventName, string progress) => SendEvent(eventName, GAProgressionStatus.Complete, progress);

    private static void SendCompleteEvent(EventType eventType, string progress) => SendEvent(eventType.ToString(), GAProgressionStatus.Complete, progress);

    private static void SendEvent(string eventName, GAProgressionStatus status, string progress)
    {
        if (!isInitialized)
        {
            return;
        }

        sdk!.NewDesignEvent(eventName);
        sdk.NewProgressionEvent(status, progress);
    }
}
