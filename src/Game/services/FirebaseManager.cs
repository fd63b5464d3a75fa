using System;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Engine;
using Engine.Services;
using QV;

namespace Tovi;

/// <summary>
/// Front of the first analytics service: the dependency check, then the app-open event, the boot event and one event
/// per stage outcome. Events before the check has succeeded are dropped.
/// </summary>
public static class FirebaseManager
{
    private static volatile bool isInitialized;
    private static volatile IFirebaseAnalytics? sdk;
    private static int generation;

    static FirebaseManager() => StaticResets.Register(typeof(FirebaseManager), Reset);

    /// <summary>Event names of the stage events: the enumerator's name is the event name.</summary>
    public enum EventCategory
    {
        StageScene = 0,
    }

    /// <summary>Parameter names of the stage events: the enumerator's name is the parameter name.</summary>
    public enum ParameterNameType
    {
        ClearStage = 0,
        FailedStage = 1,
        SkipStage = 2,
    }

    /// <summary>True once the dependency check has succeeded (written on a worker thread).</summary>
    public static bool IsInitialized
    {
        get => isInitialized;
        private set => isInitialized = value;
    }

    /// <summary>
    /// Starts the dependency check; its continuation runs on a worker thread: on success it sets <see cref="IsInitialized"/>,
    /// sends the app-open event and calls <paramref name="onInitialized"/>; otherwise it calls <paramref name="onError"/>.
    /// </summary>
    public static void Initialize(Action? onInitialized, Action? onError = null)
    {
        var service = PlatformServices.Firebase;
        sdk = service;
        var started = Volatile.Read(ref generation);
        service.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                // A world reset while the check ran leaves the new world's front alone.
                if (Volatile.Read(ref generation) != started)
                {
                    return;
                }

                var status = task.Status == TaskStatus.RanToCompletion ? task.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther;
                if (status != DependencyStatus.Available)
                {
                    QVDebug.LogError("Firebase Initialization Error.");
                    onError?.Invoke();
                    return;
                }

                IsInitialized = true;
                QVDebug.Log("Firebase Initialized.");
                try
                {
                    service.LogEvent(IFirebaseAnalytics.EventAppOpen);
                }
                catch (Exception ex)
                {
                    QVDebug.LogError("Firebase LogEvent EventAppOpen Error." + ex);
                }

                onInitialized?.Invoke();
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Sends the boot event ("Boot" with "Boot" = "Boot") when initialised.</summary>
    public static void SendBootEvent()
    {
        var service = sdk;
        if (!IsInitialized || service is null)
        {
            return;
        }

        try
        {
            QVDebug.Log("●Firebase\u3000Boot送信前");
            service.LogEvent("Boot", "Boot", "Boot");
            QVDebug.Log("●Firebase\u3000Boot送信後");
        }
        catch (Exception ex)
        {
            QVDebug.LogError(ex);
        }
    }

    /// <summary>Sends "StageScene" with "ClearStage" = "ClearStage_{0:D3}" of the stage number.</summary>
    public static void SendClearStageNumber(int stageNumber) =>
        SendStringEvent(EventCategory.StageScene, ParameterNameType.ClearStage, Format("ClearStage_{0:D3}", stageNumber));

    /// <summary>Sends "StageScene" with "FailedStage" = "FailedStage_{0:D3}" of the stage id.</summary>
    public static void SendFailedStageId(int stageId) =>
        SendStringEvent(EventCategory.StageScene, ParameterNameType.FailedStage, Format("FailedStage_{0:D3}", stageId));

    /// <summary>Sends "StageScene" with "SkipStage" = "SkipStage_{0:D3}" of the stage id.</summary>
    public static void SendSkipStageId(int stageId) =>
        SendStringEvent(EventCategory.StageScene, ParameterNameType.SkipStage, Format("SkipStage_{0:D3}", stageId));

    internal static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private static void SendStringEvent(EventCategory category, ParameterNameType parameterName, string value) =>
        Send(s => s.LogEvent(category.ToString(), parameterName.ToString(), value));

    private static void SendIntEvent(EventCategory category, ParameterNameType parameterName, int value) =>
        Send(s => s.LogEvent(category.ToString(), parameterName.ToString(), value));

    private static void SendLongEvent(EventCategory category, ParameterNameType parameterName, long value) =>
        Send(s => s.LogEvent(category.ToString(), parameterName.ToString(), value));

    private static void SendDoubleEvent(EventCategory category, ParameterNameType parameterName, double value) =>
        Send(s => s.LogEvent(category.ToString(), parameterName.ToString(), value));

    private static void Send(Action<IFirebaseAnalytics> send)
    {
        var service = sdk;
        if (!IsInitialized || service is null)
        {
            return;
        }

        try
        {
            send(service);
        }
        catch (Exception ex)
        {
            QVDebug.LogError(ex);
        }
    }

    private static void Reset()
    {
        Interlocked.Increment(ref generation);
        isInitialized = false;
        sdk = null;
    }
}
