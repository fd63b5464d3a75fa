/*
 * Pins down what HostArgs.Parse makes of a command line. It covers the defaults, all options given
 * together, the data folder a replay gets, and the errors for bad input. Parse is called directly
 * with an array, so no window or process is started.
 */
using System;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class HostArgsTests
{
    [Fact]
    public void Defaults_are_a_450_by_800_window_that_runs_until_closed()
    {
        var a = HostArgs.Parse([]);
        Assert.Equal((450, 800), (a.WindowWidth, a.WindowHeight));
        // Zero stands for no frame limit.
        Assert.Equal(0, a.Frames);
        Assert.False(a.Headless || a.Autoplay || a.FullScreen);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var a = HostArgs.Parse(["--window", "600x1000", "--fullscreen", "--frames", "90", "--screenshot-dir", "shots", "--screenshot-every", "30",
            "--autoplay", "--report", "r.jsonl", "--heap-trace", "h.tsv", "--headless", "--data-dir", "d"]);
        Assert.Equal((600, 1000, 90, 30), (a.WindowWidth, a.WindowHeight, a.Frames, a.ScreenshotEvery));
        Assert.True(a.FullScreen && a.Autoplay && a.Headless);
        // Only the end of a path is compared, which holds whether Parse keeps it as given or makes
        // it absolute.
        Assert.EndsWith("shots", a.ScreenshotDir);
        Assert.EndsWith("r.jsonl", a.ReportFile);
        Assert.EndsWith("h.tsv", a.HeapTraceFile);
        Assert.EndsWith("d", a.DataDir);
    }

    [Fact]
    public void A_replay_runs_in_a_temporary_data_folder_unless_one_is_given()
    {
        var own = HostArgs.Parse(["--replay", "r.json"]);
        Assert.EndsWith("r.json", own.ReplayFile);
        // The flag tells a folder made up for the replay from one the user named with --data-dir,
        // which must not be treated as temporary.
        Assert.True(own.TemporaryDataDir);
        Assert.Contains("tovi-replay-", own.DataDir);

        var given = HostArgs.Parse(["--replay", "r.json", "--data-dir", "d"]);
        Assert.False(given.TemporaryDataDir);
        Assert.EndsWith("d", given.DataDir);
    }

    /// <summary>
    /// The cases are a missing value, a size without a height, a width of 10, a negative count, an
    /// unknown option, and two traces that exclude each other, where the second is the one named.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay" }, "--replay")]
    [InlineData(new[] { "--window", "600" }, "--window")]
    [InlineData(new[] { "--window", "10x800" }, "--window")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--heap-trace", "h.tsv", "--memory-trace", "m.tsv" }, "--memory-trace")]
    public void Bad_options_name_what_was_wrong(string[] args, string named)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostArgs.Parse(args));
        Assert.Contains(named, ex.Message);
    }
}
