using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace QV.Network;

/// <summary>One named log per executed command, for debug screens. Writes are silent without a current log or with logging off.</summary>
public static class NetworkLog
{
    private static readonly List<QVDebug> debugList = new();
    private static QVDebug? current;

    static NetworkLog() => Engine.StaticResets.Register(typeof(NetworkLog), Clear);

    /// <summary>The names of all logs, oldest first; a name used twice appears twice.</summary>
    public static IReadOnlyList<string> LogIndexes => debugList.Select(static d => d.LogName).ToList();

    /// <summary>Every log's full output followed by a line break, oldest first.</summary>
    public static string Output
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var log in debugList)
            {
                sb.Append(log.Output).Append('\n');
            }

            return sb.ToString();
        }
    }

    /// <summary>Starts a new log named after the command's API path (not shown in the log viewer) and makes it current.</summary>
    public static void Start(CommandBase command)
    {
        current = new QVDebug(command.ApiName, false);
        debugList.Add(current);
    }

    /// <summary>Adds the object's text as a line.</summary>
    public static void Add(object? log) => current?.AddLog(log);

    /// <summary>Adds the formatted text as a line.</summary>
    public static void Format(string format, params object?[] logs) => current?.AddLogFormat(format, logs);

    /// <summary>Adds a separator line.</summary>
    public static void AddLine() => current?.AddLine();

    /// <summary>Adds the object's text as an error line.</summary>
    public static void Error(object? log) => current?.AddLogError(log);

    /// <summary>Forgets every log.</summary>
    public static void Clear()
    {
        debugList.Clear();
        current = null;
    }

    /// <summary>The lines of the oldest log with that name joined by line feeds; empty when there is none.</summary>
    public static string GetLog(string logName) => debugList.FirstOrDefault(d => d.LogName == logName)?.LogString ?? string.Empty;

    /// <summary>Does nothing: network logs are not written to files.</summary>
    public static void WriteLogsToFile(string path, bool isAdditive)
    {
    }
}
