using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace QV;

/// <summary>On-screen viewer of every registered log, opened by a swipe from the left edge to the right edge.</summary>
public sealed class LogViewer : SingletonComponent<LogViewer>
{
    /// <summary>Width in pixels of the edge bands where the opening swipe must start and end.</summary>
    public const float EdgeBand = 100f;

    private readonly List<QVDebug> debugList = new();
    private QVDebug? showLog;
    private bool isLeftOver;
    private bool isShowLog;

    /// <summary>The registered logs, in registration order.</summary>
    public IReadOnlyList<QVDebug> DebugList => debugList;

    /// <summary>The log shown on the right.</summary>
    public QVDebug? ShowLog => showLog;

    /// <summary>Whether the opening swipe has started at the left edge.</summary>
    public bool IsLeftOver => isLeftOver;

    /// <summary>Whether the viewer is open.</summary>
    public bool IsShowLog => isShowLog;

    /// <summary>Scroll position of the left column (the log buttons), in pixels.</summary>
    public Vector2 ScrollPosA { get; set; }

    /// <summary>Scroll position of the right column (the shown log), in pixels.</summary>
    public Vector2 ScrollPosB { get; set; }

    /// <summary>Registers a log; the one named "BasicLog" is also shown.</summary>
    public void Add(QVDebug debug)
    {
        debugList.Add(debug);
        if (debug.LogName == "BasicLog")
        {
            showLog = debug;
        }
    }

    /// <summary>The log button at <paramref name="index"/> was pressed: show that log.</summary>
    public void Select(int index)
    {
        if (index >= 0 && index < debugList.Count)
        {
            showLog = debugList[index];
        }
    }

    /// <summary>The "Reset" button was pressed: clear every registered log.</summary>
    public void ClearAll()
    {
        foreach (var log in debugList)
        {
            log.Clear();
        }
    }

    /// <summary>The "Close" button was pressed: close the viewer and forget any started swipe.</summary>
    public void Close() => Reset();

    /// <summary>Creates the viewer when there is none and registers the log with it.</summary>
    internal static void Register(QVDebug debug)
    {
        if (Instance is null)
        {
            CreateInstance();
        }

        Instance?.Add(debug);
    }

    /// <summary>Follows the opening swipe while the viewer is closed.</summary>
    protected override void Update()
    {
        if (isShowLog)
        {
            return;
        }

        if (PrimaryPointer.Released())
        {
            Reset();
            return;
        }

        if (PrimaryPointer.Held(out var x))
        {
            if (!isLeftOver)
            {
                isLeftOver = x < EdgeBand;
            }
            else if (x > Screen.width - EdgeBand)
            {
                isShowLog = true;
            }
        }
    }

    private void Reset()
    {
        isLeftOver = false;
        isShowLog = false;
    }
}
