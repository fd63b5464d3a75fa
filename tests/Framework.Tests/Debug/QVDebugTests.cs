/*
 * Covers the in-game log: what QVDebug stores, how it formats it, and which logs reach the viewer.
 * The static methods write to the shared BasicLogObject, while each QVDebug instance keeps its own
 * lines and keys. Debug mode comes from the configuration chosen in DebugWorld.Start, so every
 * test starts a world before it logs. Dispose resets the runtime afterwards.
 */
using System;
using System.Linq;
using QV;
using Xunit;

namespace Framework.Tests.DebugTools;

[Collection("World")]
public sealed class QVDebugTests : IDisposable
{
    public void Dispose() => DebugWorld.End();

    /// <summary>
    /// The separator that Output puts before each non-empty section; AddLine stores dashes of the
    /// same length instead.
    /// </summary>
    private static readonly string Rule = new('=', 57);

    [Fact]
    public void With_debug_mode_off_nothing_is_logged_and_no_viewer_is_made()
    {
        DebugWorld.Start(debugMode: false);

        QVDebug.Log("a");
        QVDebug.LogWarning("b");
        QVDebug.LogErrorFormat("{0}", 1);
        QVDebug.LogKey("k", "v");
        // Asking for the GUI does not help while debug mode is off: the instance drops its line
        // and no viewer appears.
        var own = new QVDebug("Own", isShowGUI: true);
        own.AddLine();

        Assert.False(QVDebug.IsActiveLog);
        Assert.Empty(QVDebug.BasicLogObject.Logs);
        Assert.Empty(QVDebug.BasicLogObject.KeyLogs);
        Assert.Empty(own.Logs);
        Assert.Null(LogViewer.Instance);
    }

    [Fact]
    public void Reading_while_worker_threads_write_sees_whole_lines_and_never_fails()
    {
        DebugWorld.Start(debugMode: true);
        var log = new QVDebug("Busy", isShowGUI: false);
        using var stop = new System.Threading.CancellationTokenSource();
        // Four writers add lines and keep overwriting the same eight keys, k0 to k7, so the reads
        // below meet both a growing list and a changing table. The loop limit bounds the memory
        // used if cancellation comes late.
        var writers = Enumerable.Range(0, 4).Select(w => System.Threading.Tasks.Task.Run(() =>
        {
            for (var i = 0; !stop.IsCancellationRequested && i < 200_000; i++)
            {
                log.AddLog("line");
                log.AddKey("k" + (i % 8), i);
            }
        })).ToArray();

        var reads = 0;
        try
        {
            while (reads < 2_000 && !writers.All(t => t.IsCompleted))
            {
                // No writer adds a blank line, so two line breaks in a row would mean a line was
                // read half written.
                Assert.DoesNotContain("\n\n", log.LogString, StringComparison.Ordinal);
                Assert.StartsWith("LogName: Busy", log.Output, StringComparison.Ordinal);
                reads++;
            }
        }
        finally
        {
            // Runs even when an assertion fails, so no writer lives on into the next test's world.
            // WaitAll also rethrows any exception a writer met.
            stop.Cancel();
            System.Threading.Tasks.Task.WaitAll(writers);
        }

        // Without this the test could pass with nothing checked, if the writers all ended before
        // the first read.
        Assert.True(reads > 0);
    }

    [Fact]
    public void With_debug_mode_on_lines_are_marked_and_formatted_in_order()
    {
        DebugWorld.Start(debugMode: true);

        QVDebug.Log("plain");
        QVDebug.Log(null);
        QVDebug.Log(1.5f);
        QVDebug.LogWarning("careful");
        QVDebug.LogError("broken");
        QVDebug.LogFormat("{0}-{1}", 1, "x");
        QVDebug.LogWarningFormat("{0:f2}", 0.5);
        QVDebug.LogErrorFormat("n={0}", 3);
        QVDebug.BasicLogObject.AddLine();

        // Null is stored as the word "Null", and warnings and errors are wrapped in colour tags
        // after formatting, so 0.5 with f2 becomes a yellow 0.50.
        Assert.Equal(
            ["plain", "Null", "1.5", "<color=yellow>careful</color>", "<color=red>broken</color>", "1-x",
             "<color=yellow>0.50</color>", "<color=red>n=3</color>", new string('-', 57)],
            QVDebug.BasicLogObject.Logs);
    }

    [Fact]
    public void The_basic_log_is_registered_and_shown_by_the_viewer()
    {
        DebugWorld.Start(debugMode: true);

        var network = new QVDebug("Network", isShowGUI: true);
        var hidden = new QVDebug("Hidden", isShowGUI: false);
        QVDebug.Log("first");

        var viewer = LogViewer.Instance;
        Assert.NotNull(viewer);
        // Logs are listed in order of creation, and the basic log is made only at its first use,
        // here the Log call after Network. It is still the one shown, though not first in the
        // list.
        Assert.Equal(["Network", "BasicLog"], viewer!.DebugList.Select(d => d.LogName));
        Assert.Same(QVDebug.BasicLogObject, viewer.ShowLog);
        Assert.DoesNotContain(hidden, viewer.DebugList);
        Assert.Same(network, viewer.DebugList[0]);
    }

    [Fact]
    public void A_key_set_twice_keeps_the_second_value()
    {
        DebugWorld.Start(debugMode: true);

        QVDebug.LogKey("stage", 1);
        QVDebug.LogKey("stage", 2);

        Assert.Equal("2", QVDebug.BasicLogObject.KeyLogs["stage"]);
        Assert.Single(QVDebug.BasicLogObject.KeyLogs);
    }

    [Fact]
    public void Output_shows_the_name_then_keys_then_lines()
    {
        DebugWorld.Start(debugMode: true);
        var log = new QVDebug("Net", isShowGUI: false);
        // An empty log gives the name line alone. Each key ends with a line break, while lines are
        // joined without one at the end.
        Assert.Equal("LogName: Net\n", log.Output);

        log.AddKey("sid", "abc");
        Assert.Equal($"LogName: Net\n{Rule}\nsid: abc\n", log.Output);

        log.AddLog("one");
        log.AddLog("two");
        Assert.Equal($"LogName: Net\n{Rule}\nsid: abc\n{Rule}\none\ntwo", log.Output);

        var linesOnly = new QVDebug("L", isShowGUI: false);
        linesOnly.AddLog("x");
        Assert.Equal($"LogName: L\n{Rule}\nx", linesOnly.Output);
    }

    [Fact]
    public void Clear_empties_lines_and_keys_even_when_logging_is_off()
    {
        DebugWorld.Start(debugMode: true);
        var log = new QVDebug("L", isShowGUI: false);
        log.AddLog("x");
        log.AddKey("k", "v");

        // Starting a second world turns debug mode off while the log object and its contents live
        // on, so only Clear can have emptied it.
        DebugWorld.Start(debugMode: false);
        log.Clear();

        Assert.Empty(log.Logs);
        Assert.Empty(log.KeyLogs);
        Assert.Equal("LogName: L\n", log.Output);
    }
}
