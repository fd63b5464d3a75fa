namespace Engine;

/// <summary>One line of the engine log.</summary>
/// <param name="Type">Severity.</param>
/// <param name="Message">The text as written.</param>
/// <param name="StackTrace">Stack trace of an exception, empty otherwise.</param>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace);
