using System;
using System.IO;

namespace Engine.Services;

/// <summary>
/// The social network's app events as a stand-in: initialisation completes on the next frame and is written as the line
/// "fb_sdk_initialize"; app activation is the line "fb_mobile_activate_app", both in <see cref="LogPath"/>.
/// </summary>
public sealed class SocialAppEventsStandIn : ISocialAppEvents
{
    /// <summary>File name of the event log in the analytics folder.</summary>
    public const string FileName = "facebook.jsonl";

    private readonly AnalyticsStandInSettings settings;
    private readonly EventLogFile log;

    /// <summary>A stand-in writing to <paramref name="folder"/>.</summary>
    public SocialAppEventsStandIn(AnalyticsStandInSettings settings, string folder)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        log = new EventLogFile(Path.Combine(folder, FileName));
    }

    /// <summary>The event file.</summary>
    public string LogPath => log.Path;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Init(Action? onInitComplete)
    {
        if (string.IsNullOrWhiteSpace(settings.facebookAppId))
        {
            Debug.LogError($"analytics settings (Resources/{AnalyticsStandInSettings.ResourceName}): facebookAppId is empty; the social app events stay off");
            return;
        }

        Runtime.Current.SyncContext.Post(
            _ =>
            {
                IsInitialized = true;
                log.Append("fb_sdk_initialize", [new("appId", settings.facebookAppId)]);
                onInitComplete?.Invoke();
            },
            null);
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        if (IsInitialized)
        {
            log.Append("fb_mobile_activate_app", []);
        }
    }
}
