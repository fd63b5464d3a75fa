using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;

namespace QV;

/// <summary>A named in-memory log with keyed values, and a static front over the shared basic log. Silent unless debug mode is on.</summary>
public sealed class QVDebug
{
    /// <summary>Declared folder for log files; not used while running.</summary>
    public const string OutputLogPath = "Assets/Local";

    private const int RuleLength = 57;
    private static QVDebug? basicLogObject;

    static QVDebug() => StaticResets.Register(typeof(QVDebug), ResetBasicLog);
    private readonly Dictionary<string, string> keyLogs = new();

    /// <summary>Creates an empty log; when logging is active and <paramref name="isShowGUI"/> is set, it is registered with the viewer.</summary>
    public QVDebug(string logName, bool isShowGUI)
    {
        LogName = logName;
        if (IsActiveLog && isShowGUI)
        {
            LogViewer.Register(this);
        }
    }

    /// <summary>The shared log named "BasicLog", created on first use.</summary>
    public static QVDebug BasicLogObject => basicLogObject ??= new QVDebug("BasicLog", true);

    /// <summary>True exactly when the framework configuration's debug mode is on.</summary>
    public static bool IsActiveLog => BasicConfig.Instance?.isDebugMode == true;

    /// <summary>The log's name, shown in the viewer.</summary>
    public string LogName { get; }

    /// <summary>Lines, oldest first.</summary>
    public Queue<string> Logs { get; } = new();

    /// <summary>Latest value per key.</summary>
    public IReadOnlyDictionary<string, string> KeyLogs => keyLogs;

    /// <summary>The lines joined with line feeds.</summary>
    public string LogString
    {
        get
        {
            // Worker threads append under this lock; reading without it could meet the queue mid-change.
            lock (Logs)
            {
                return string.Join("\n", Logs);
            }
        }
    }

    /// <summary>The log's text as the viewer shows it: name, keyed values, then lines.</summary>
    public string Output
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"LogName: {LogName}\n");
            lock (Logs)
            {
                if (keyLogs.Count > 0)
                {
                    sb.Append('=', RuleLength).Append('\n');
                    foreach (var (key, value) in keyLogs)
                    {
                        sb.Append(CultureInfo.InvariantCulture, $"{key}: {value}\n");
                    }
                }

                if (Logs.Count > 0)
                {
                    sb.Append('=', RuleLength).Append('\n');
                    sb.Append(LogString);
                }
            }

            return sb.ToString();
        }
    }

    /// <summary>Appends the text to the basic log.</summary>
    public static void Log(object? log) => BasicLogObject.AddLog(log);

    /// <summary>Appends the text, marked as a warning, to the basic log.</summary>
    public static void LogWarning(object? log) => BasicLogObject.AddLogWarning(log);

    /// <summary>Appends the text, marked as an error, to the basic log.</summary>
    public static void LogError(object? log) => BasicLogObject.AddLogError(log);

    /// <summary>Appends formatted text to the basic log.</summary>
    public static void LogFormat(string format, params object?[] logs) => BasicLogObject.AddLogFormat(format, logs);

    /// <summary>Appends formatted text, marked as a warning, to the basic log.</summary>
    public static void LogWarningFormat(string format, params object?[] logs) => BasicLogObject.AddLogWarningFormat(format, logs);

    /// <summary>Appends formatted text, marked as an error, to the basic log.</summary>
    public static void LogErrorFormat(string format, params object?[] logs) => BasicLogObject.AddLogErrorFormat(format, logs);

    /// <summary>Sets a keyed value of the basic log.</summary>
    public static void LogKey(string key, object? log) => BasicLogObject.AddKey(key, log);

    /// <summary>Does nothing: logs are not written to files.</summary>
    public static void WriteLogsToFile(string path, bool isAdditive)
    {
    }

    /// <summary>Appends a line.</summary>
    public void AddLog(object? log) => Append(Text(log));

    /// <summary>Appends a line marked as a warning.</summary>
    public void AddLogWarning(object? log) => Append($"<color=yellow>{Text(log)}</color>");

    /// <summary>Appends a line marked as an error.</summary>
    public void AddLogError(object? log) => Append($"<color=red>{Text(log)}</color>");

    /// <summary>Appends a formatted line.</summary>
    public void AddLogFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
        {
            Append(string.Format(CultureInfo.InvariantCulture, format, logs));
        }
    }

    /// <summary>Appends a formatted line marked as a warning.</summary>
    public void AddLogWarningFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
        {
            Append($"<color=yellow>{string.Format(CultureInfo.InvariantCulture, format, logs)}</color>");
        }
    }

    /// <summary>Appends a formatted line marked as an error.</summary>
    public void AddLogErrorFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
        {
            Append($"<color=red>{string.Format(CultureInfo.InvariantCulture, format, logs)}</color>");
        }
    }

    /// <summary>Sets or replaces a keyed value.</summary>
    public void AddKey(string key, object? log)
    {
        if (IsActiveLog)
        {
            var text = Text(log);
            lock (Logs)
            {
                keyLogs[key] = text;
            }
        }
    }

    /// <summary>Appends a rule of hyphens.</summary>
    public void AddLine() => Append(new string('-', RuleLength));

    /// <summary>Empties the lines and the keyed values, active or not.</summary>
    public void Clear()
    {
        lock (Logs)
        {
            Logs.Clear();
            keyLogs.Clear();
        }
    }

    /// <summary>Forgets the basic log (test harnesses reset the world with it).</summary>
    public static void ResetBasicLog() => basicLogObject = null;

    private void Append(string line)
    {
        if (!IsActiveLog)
        {
            return;
        }

        // Worker threads may log (analytics continuations); one line at a time.
        lock (Logs)
        {
            Logs.Enqueue(line);
        }
    }

    private static string Text(object? log) => log switch
    {
        null => "Null",
        System.IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => log.ToString() ?? string.Empty,
    };
}
