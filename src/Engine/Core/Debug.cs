using System;
using System.Globalization;
using System.Reactive.Subjects;

namespace Engine;

/// <summary>The engine log: every line goes to the listeners of <see cref="Logged"/> and, when enabled, to the console.</summary>
public static class Debug
{
    private static readonly Subject<LogEntry> logged = new();
    private static readonly object gate = new();

    /// <summary>Every line written to the log, on the thread that wrote it.</summary>
    public static IObservable<LogEntry> Logged => logged;

    /// <summary>Whether lines are echoed to standard error (on by default; hosts and tests may turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Writes an ordinary message.</summary>
    public static void Log(object? message) => Write(LogType.Log, ToText(message), string.Empty);

    /// <summary>Writes a warning.</summary>
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), string.Empty);

    /// <summary>Writes an error.</summary>
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), string.Empty);

    /// <summary>Writes a formatted message (invariant culture).</summary>
    public static void LogFormat(string format, params object?[] args) =>
        Write(LogType.Log, string.Format(CultureInfo.InvariantCulture, format, args), string.Empty);

    /// <summary>Writes a formatted warning (invariant culture).</summary>
    public static void LogWarningFormat(string format, params object?[] args) =>
        Write(LogType.Warning, string.Format(CultureInfo.InvariantCulture, format, args), string.Empty);

    /// <summary>Writes a formatted error (invariant culture).</summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        Write(LogType.Error, string.Format(CultureInfo.InvariantCulture, format, args), string.Empty);

    /// <summary>Writes an exception with its stack trace.</summary>
    public static void LogException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty);

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    private static void Write(LogType type, string message, string stackTrace)
    {
        var entry = new LogEntry(type, message, stackTrace);
        // Writers may be worker threads (analytics continuations); listeners see one line at a time.
        lock (gate)
        {
            if (EchoToConsole)
            {
                Console.Error.WriteLine(type == LogType.Log ? message : $"[{type}] {message}");
            }

            logged.OnNext(entry);
        }
    }
}
