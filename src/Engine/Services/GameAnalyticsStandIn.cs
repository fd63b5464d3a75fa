using System;
using System.Collections.Generic;
using System.IO;

namespace Engine.Services;

/// <summary>
/// The second analytics service as a stand-in: initialisation checks its keys; design events are lines named
/// "design" with the event id, progression events lines named "progression" with status and progression, in <see cref="LogPath"/>.
/// </summary>
public sealed class GameAnalyticsStandIn : IGameAnalytics
{
    /// <summary>File name of the event log in the analytics folder.</summary>
    public const string FileName = "gameanalytics.jsonl";

    private readonly AnalyticsStandInSettings settings;
    private readonly EventLogFile log;
    private string? dimension01;

    /// <summary>A stand-in writing to <paramref name="folder"/>.</summary>
    public GameAnalyticsStandIn(AnalyticsStandInSettings settings, string folder)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        log = new EventLogFile(Path.Combine(folder, FileName));
    }

    /// <summary>The event file.</summary>
    public string LogPath => log.Path;

    /// <summary>True once initialised with both keys set.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize()
    {
        // As the real service does, missing keys leave it off; the keys themselves are never logged.
        var missing = string.IsNullOrWhiteSpace(settings.gameAnalyticsGameKey) ? "gameAnalyticsGameKey"
            : string.IsNullOrWhiteSpace(settings.gameAnalyticsSecretKey) ? "gameAnalyticsSecretKey" : null;
        if (missing is not null)
        {
            Debug.LogError($"analytics settings (Resources/{AnalyticsStandInSettings.ResourceName}): {missing} is empty; the service stays off");
            return;
        }

        IsInitialized = true;
    }

    /// <inheritdoc />
    public void NewDesignEvent(string eventName) => Append("design", [new("eventId", eventName)]);

    /// <inheritdoc />
    public void NewProgressionEvent(GAProgressionStatus status, string progression01) =>
        Append("progression", [new("status", status.ToString()), new("progression01", progression01)]);

    /// <inheritdoc />
    public void SetCustomDimension01(string dimension) => dimension01 = dimension;

    private void Append(string name, List<KeyValuePair<string, object>> parameters)
    {
        if (!IsInitialized)
        {
            return;
        }

        if (dimension01 is not null)
        {
            parameters.Add(new("customDimension01", dimension01));
        }

        log.Append(name, parameters);
    }
}
