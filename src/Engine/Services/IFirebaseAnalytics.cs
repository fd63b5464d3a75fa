using System.Threading.Tasks;

namespace Engine.Services;

/// <summary>The first analytics service: a dependency check, then named events with at most one parameter.</summary>
public interface IFirebaseAnalytics
{
    /// <summary>The service's standard app-open event name.</summary>
    const string EventAppOpen = "app_open";

    /// <summary>Checks (and where it can, fixes) what the service needs; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Logs an event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with one string parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Logs an event with one 32-bit integer parameter.</summary>
    void LogEvent(string name, string parameterName, int parameterValue);

    /// <summary>Logs an event with one 64-bit integer parameter.</summary>
    void LogEvent(string name, string parameterName, long parameterValue);

    /// <summary>Logs an event with one double parameter.</summary>
    void LogEvent(string name, string parameterName, double parameterValue);
}
