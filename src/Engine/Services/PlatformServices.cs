using System;
using System.IO;
using Engine.Content;

namespace Engine.Services;

/// <summary>
/// The outside services of the current world: ad mediation, two analytics services, social app events, haptics and
/// tracking consent. Each is a stand-in of our own, made on first use from its settings in content; hosts and tests may
/// install others.
/// </summary>
public static class PlatformServices
{
    /// <summary>The folder under the persistent data path where the analytics stand-ins write their event files.</summary>
    public const string AnalyticsFolderName = "analytics";

    /// <summary>The ad mediation service.</summary>
    public static IAdMediation Ads
    {
        get => Get<IAdMediation>(static () => new AdMediationStandIn(Settings<AdStandInSettings>(AdStandInSettings.ResourceName)));
        set => Set(value);
    }

    /// <summary>The first analytics service.</summary>
    public static IFirebaseAnalytics Firebase
    {
        get => Get<IFirebaseAnalytics>(static () => new FirebaseAnalyticsStandIn(AnalyticsSettings, AnalyticsFolder));
        set => Set(value);
    }

    /// <summary>The second analytics service.</summary>
    public static IGameAnalytics GameAnalytics
    {
        get => Get<IGameAnalytics>(static () => new GameAnalyticsStandIn(AnalyticsSettings, AnalyticsFolder));
        set => Set(value);
    }

    /// <summary>The social network's app events.</summary>
    public static ISocialAppEvents Social
    {
        get => Get<ISocialAppEvents>(static () => new SocialAppEventsStandIn(AnalyticsSettings, AnalyticsFolder));
        set => Set(value);
    }

    /// <summary>The device's haptics.</summary>
    public static IVibrationDevice Vibration
    {
        get => Get<IVibrationDevice>(static () => new RecordingVibrationDevice());
        set => Set(value);
    }

    /// <summary>The tracking-consent prompt.</summary>
    public static ITrackingConsent TrackingConsent
    {
        get => Get<ITrackingConsent>(static () => new ImmediateTrackingConsent());
        set => Set(value);
    }

    /// <summary>Where the analytics stand-ins write: "analytics" under the persistent data path.</summary>
    public static string AnalyticsFolder => Path.Combine(Application.persistentDataPath, AnalyticsFolderName);

    private static AnalyticsStandInSettings AnalyticsSettings => Settings<AnalyticsStandInSettings>(AnalyticsStandInSettings.ResourceName);

    private static T Get<T>(Func<T> create) where T : class => Runtime.Current.GetService(create);

    private static void Set<T>(T value) where T : class =>
        Runtime.Current.Services[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    private static T Settings<T>(string resourceName) where T : ScriptableObject, new()
    {
        try
        {
            return Resources.Load<T>(resourceName) ?? ScriptableObject.CreateInstance<T>();
        }
        catch (ContentException ex)
        {
            // A broken settings file must not stop the game: report it and run with the defaults.
            Debug.LogError($"service settings Resources/{resourceName} not used: {ex.Message}");
            return ScriptableObject.CreateInstance<T>();
        }
    }
}
