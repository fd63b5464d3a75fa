using System.Collections.Generic;

namespace QV;

/// <summary>On-screen viewer of every registered log, opened by a swipe from the left edge to the right edge.</summary>
public sealed class LogViewer : SingletonComponent<LogViewer>
{
    private readonly List<QVDebug> debugList = new();
    private QVDebug? showLog;

    /// <summary>The registered logs, in registration order.</summary>
    public IReadOnlyList<QVDebug> DebugList => debugList;

    /// <summary>The log shown on the right.</summary>
    public QVDebug? ShowLog => showLog;

    /// <summary>Registers a log; the one named "BasicLog" is also shown.</summary>
    public void Add(QVDebug debug)
    {
        debugList.Add(debug);
        if (debug.LogName == "BasicLog")
        {
            showLog = debug;
        }
    }

    /// <summary>Creates the viewer when there is none and registers the log with it.</summary>
    internal static void Register(QVDebug debug)
    {
        if (Instance is null)
        {
            CreateInstance();
        }

        Instance?.Add(debug);
    }
}
