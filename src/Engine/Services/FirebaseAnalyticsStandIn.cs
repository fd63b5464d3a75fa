using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;

namespace Engine.Services;

/// <summary>
/// The first analytics service as a stand-in: the dependency check runs on a worker thread and reports the status of the
/// settings; each event becomes one JSON line in <see cref="LogPath"/>.
/// </summary>
public sealed class FirebaseAnalyticsStandIn : IFirebaseAnalytics
{
    /// <summary>File name of the event log in the analytics folder.</summary>
    public const string FileName = "firebase.jsonl";

    private readonly AnalyticsStandInSettings settings;
    private readonly EventLogFile log;

    /// <summary>A stand-in writing to <paramref name="folder"/>.</summary>
    public FirebaseAnalyticsStandIn(AnalyticsStandInSettings settings, string folder)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        log = new EventLogFile(Path.Combine(folder, FileName));
    }

    /// <summary>The event file.</summary>
    public string LogPath => log.Path;

    /// <inheritdoc />
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = settings.firebaseDependencyStatus;
        var project = settings.firebaseProjectId;
        return Task.Run(() =>
        {
            if (status == DependencyStatus.Available && string.IsNullOrWhiteSpace(project))
            {
                Debug.LogError($"analytics settings (Resources/{AnalyticsStandInSettings.ResourceName}): firebaseProjectId is empty");
                return DependencyStatus.UnavailableInvalid;
            }

            return status;
        });
    }

    /// <inheritdoc />
    public void LogEvent(string name) => Append(name, []);

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, [new(parameterName, parameterValue)]);

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, int parameterValue) => Append(name, [new(parameterName, parameterValue)]);

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, long parameterValue) => Append(name, [new(parameterName, parameterValue)]);

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, double parameterValue) => Append(name, [new(parameterName, parameterValue)]);

    private void Append(string name, KeyValuePair<string, object>[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        log.Append(name, parameters);
    }
}
