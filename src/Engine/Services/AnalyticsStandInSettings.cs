namespace Engine.Services;

/// <summary>
/// The analytics stand-ins' own settings, authored in the built-in resource <see cref="ResourceName"/>: the services'
/// project identifiers and keys, and the result the first service's dependency check reports.
/// </summary>
public sealed class AnalyticsStandInSettings : ScriptableObject
{
    /// <summary>Built-in resource name of the settings.</summary>
    public const string ResourceName = "Services/Analytics";

    /// <summary>Project identifier of the first analytics service.</summary>
    public string firebaseProjectId = string.Empty;

    /// <summary>App identifier of the first analytics service.</summary>
    public string firebaseAppId = string.Empty;

    /// <summary>What the dependency check reports (Available to let the service start).</summary>
    public DependencyStatus firebaseDependencyStatus = DependencyStatus.Available;

    /// <summary>Game key of the second analytics service.</summary>
    public string gameAnalyticsGameKey = string.Empty;

    /// <summary>Secret key of the second analytics service (never written to the event files or the log).</summary>
    public string gameAnalyticsSecretKey = string.Empty;

    /// <summary>App identifier of the social network's app events.</summary>
    public string facebookAppId = string.Empty;
}
