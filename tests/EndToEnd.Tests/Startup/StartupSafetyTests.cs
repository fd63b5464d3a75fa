using System;
using System.IO;
using System.Linq;
using Engine;
using Xunit;

namespace EndToEnd.Tests.Startup;

[Collection("World")]
public sealed class StartupSafetyTests : IDisposable
{
    private readonly StartupFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void A_negative_clear_count_starts_on_the_first_stage_with_a_log_line()
    {
        files.StoreRecord("{\"<ClearCount>k__BackingField\":-1}");
        using var log = new LogCapture();

        using var game = GameHarness.Start(files.DataFolder);
        game.WaitForGame();

        Assert.Equal(1, game.Play!.Stage.Id);
        Assert.Contains(log.Lines, l => l.Contains("clear count -1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("broken", "{ \"$type\": \"QV.BasicConfig\", ")]
    [InlineData("missing", null)]
    public void Without_a_usable_configuration_the_game_stops_naming_it_and_keeps_the_record(string what, string? text)
    {
        files.StoreRecord("{\"<ClearCount>k__BackingField\":5}");
        var before = File.ReadAllBytes(files.PrefsFile);
        var config = files.ContentFile(Path.Combine("Resources", "QV.Basic.Config.json"));
        if (text is null)
        {
            File.Delete(config);
        }
        else
        {
            File.WriteAllText(config, text);
        }

        using var log = new LogCapture();
        using (var game = GameHarness.Start(files.DataFolder, files.ContentRoot))
        {
            game.Host.StepUntil(() => game.Host.Runtime.App.QuitRequested, 120);
            Assert.True(game.Host.Runtime.App.QuitRequested, what);
            game.Host.Runtime.App.RaiseQuitting();
        }

        Assert.Contains(log.Errors, l => l.Contains("cannot start", StringComparison.Ordinal) && l.Contains("QV.Basic.Config", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(files.PrefsFile));
    }

    /// <summary>The engine's log while the test runs.</summary>
    private sealed class LogCapture : IDisposable
    {
        private readonly IDisposable subscription;
        private readonly System.Collections.Generic.List<LogEntry> entries = new();

        public LogCapture() => subscription = Debug.Logged.Subscribe(e =>
        {
            lock (entries)
            {
                entries.Add(e);
            }
        });

        public string[] Lines
        {
            get
            {
                lock (entries)
                {
                    return entries.Select(e => e.Message).ToArray();
                }
            }
        }

        public string[] Errors
        {
            get
            {
                lock (entries)
                {
                    return entries.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
                }
            }
        }

        public void Dispose() => subscription.Dispose();
    }
}
