using System;

namespace Tovi;

/// <summary>Front of the first analytics service.</summary>
public static class FirebaseManager
{
    /// <summary>True once the service's dependency check has succeeded.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs when it is ready.</summary>
    public static void Initialize(Action? onInitialized, Action? onError = null)
    {
    }

    /// <summary>Sends the boot event.</summary>
    public static void SendBootEvent()
    {
    }

    /// <summary>Sends "ClearStage_{0:D3}" for a cleared stage number.</summary>
    public static void SendClearStageNumber(int stageNumber)
    {
    }

    /// <summary>Sends "FailedStage_{0:D3}" for a failed stage id.</summary>
    public static void SendFailedStageId(int stageId)
    {
    }

    /// <summary>Sends "SkipStage_{0:D3}" for a skipped stage id.</summary>
    public static void SendSkipStageId(int stageId)
    {
    }
}
