namespace Tovi;

/// <summary>Front of the second analytics service.</summary>
public static class GameAnalyticsManager
{
    /// <summary>Starts the service.</summary>
    public static void Initialize()
    {
    }

    /// <summary>Sends the boot events.</summary>
    public static void SendBootEvent()
    {
    }

    /// <summary>Sends the clear events for a stage number.</summary>
    public static void SendClearStageNumber(int stageNumber)
    {
    }

    /// <summary>Sends the failure events for a stage id.</summary>
    public static void SendFailedStageId(int stageId)
    {
    }

    /// <summary>Sends the skip events for a stage id.</summary>
    public static void SendSkipStageId(int stageId)
    {
    }
}
