namespace Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogType
{
    /// <summary>An error.</summary>
    Error = 0,
    /// <summary>A failed assertion.</summary>
    Assert = 1,
    /// <summary>A warning.</summary>
    Warning = 2,
    /// <summary>An ordinary message.</summary>
    Log = 3,
    /// <summary>An exception.</summary>
    Exception = 4,
}
