/*
 * Plays a stored replay through the window host until Run returns, then checks the exit code and
 * the notice left behind.
 */
using System;
using System.IO;
using Desktop.Hosting;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class WindowReplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-window-replay-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_replay_plays_back_in_the_window_on_its_own_timeline_and_reproduces()
    {
        // The replay is found by climbing from the content folder to the tests folder beside it,
        // so the working directory does not matter.
        var file = Path.Combine(ContentRoot(), "..", "tests", "EndToEnd.Tests", "Replays", "clear-stage002.json");
        using var window = new WindowHost(HostArgs.Parse(["--data-dir", dir, "--window", "225x400", "--replay", file]), new ScriptedPointer());
        window.Open();
        window.Run();

        Assert.Equal(0, window.ReplayExitCode);
        // Text is what shows now, while Last still holds the final message.
        Assert.Null(window.Notice.Text);
        Assert.Contains("reproduced", window.Notice.Last, System.StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private static string ContentRoot() => new AppState().ContentPath;
}
