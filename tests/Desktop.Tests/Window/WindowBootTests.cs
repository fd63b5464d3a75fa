using System;
using System.IO;
using System.Linq;
using Desktop.Hosting;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>The window's boot: the world boots and runs its loading frames on a worker while the window opens.</summary>
[Collection("World")]
public sealed class WindowBootTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-window-boot-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Autoplay_in_the_window_plays_the_attempts_of_headless_autoplay_frame_for_frame_and_the_world_ends_on_the_windows_backends()
    {
        var headless = Path.Combine(dir, "headless.jsonl");
        Assert.Equal(0, HeadlessRun.Run(HostArgs.Parse(["--headless", "--autoplay", "--frames", "320", "--data-dir", Path.Combine(dir, "h"), "--report", headless])));

        var windowed = Path.Combine(dir, "window.jsonl");
        using (var window = new WindowHost(HostArgs.Parse(["--autoplay", "--frames", "320", "--window", "225x400", "--data-dir", Path.Combine(dir, "w"), "--report", windowed]), new ScriptedPointer()))
        {
            window.Open();
            // The debug console has the lines the world logged while it booted on the worker.
            Assert.Contains(window.DebugOverlay.Log.Snapshot(), e => e.Message == "Boot : SceneLoaded");
            Assert.IsNotType<GatedFontMetrics>(window.World.Runtime.Backends.Font);
            Assert.IsNotType<GatedRenderBackend>(window.World.Runtime.Backends.Render);
            window.Run();
            Assert.NotNull(window.BootMilliseconds);
        }

        // The window's frame limit leaves out the frames its worker ran, so it may have one attempt more or fewer.
        var fromHeadless = File.ReadAllLines(headless);
        var fromWindow = File.ReadAllLines(windowed);
        var common = Math.Min(fromHeadless.Length, fromWindow.Length);
        Assert.True(common >= 2, $"only {common} attempts to compare");
        Assert.Equal(fromHeadless.Take(common), fromWindow.Take(common));
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }
}
