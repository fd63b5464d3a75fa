/*
 * Starts the game on damaged or unusual data and checks what the player sees, what is logged and
 * what stays on disk. StartupFiles supplies the data folder and, once a test asks for a content
 * file, a private copy of the content that may be broken. GameHarness then runs the game on those
 * folders. Results are read from the log through LogCapture, from popups in the scene and from the
 * preferences file.
 */
using System;
using System.IO;
using System.Linq;
using Engine;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Startup;

[Collection("World")]
public sealed class StartupSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one has its own
    /// folders, and Dispose removes them afterwards.
    /// </summary>
    private readonly StartupFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void A_negative_clear_count_starts_on_the_first_stage_with_a_log_line()
    {
        files.StoreRecord("{\"<ClearCount>k__BackingField\":-1}");
        // The capture begins before the game starts, because the line it looks for is written
        // during startup.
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
        // The record is encrypted with a key taken from the configuration, so a game without one
        // cannot read it. The bytes are kept to show that it did not write over the record either.
        var before = File.ReadAllBytes(files.PrefsFile);
        // The first call copies the content and sets ContentRoot, so it has to come before the
        // game is started on that root.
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
            // Quitting is raised while the game is still open, so that anything saved on the way
            // out has happened before the file is compared.
            game.Host.Runtime.App.RaiseQuitting();
        }

        Assert.Contains(log.Errors, l => l.Contains("cannot start", StringComparison.Ordinal) && l.Contains("QV.Basic.Config", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(files.PrefsFile));
    }

    [Theory]
    [InlineData("Addressables/Stages/Stage001.json", "Stage001")]
    [InlineData("Addressables/DataAsset/Common/Initialize Object Data.json", "Initialize Object Data")]
    [InlineData("Scenes/MainGame.json", "MainGame")]
    public void A_broken_file_shows_a_popup_naming_it_and_the_retry_plays_on_once_it_is_mended(string file, string named)
    {
        var path = files.ContentFile(file);
        // The good text is kept so that the file can be mended later, while the popup is showing.
        var good = File.ReadAllText(path);
        File.WriteAllText(path, "{ \"broken\": ");

        using var game = GameHarness.Start(files.DataFolder, files.ContentRoot);
        game.WaitUntil(() => Popup() is not null, 300, "the load failure popup");

        var message = Text(Popup()!, "messageText");
        Assert.Contains(named, message, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(file), message, StringComparison.Ordinal);
        Assert.Contains("bad JSON", message, StringComparison.Ordinal);
        Assert.Equal("RETRY", Text(Popup()!, "yesButtonText"));

        // The file is mended before the button is tapped, since the retry reads it again; the game
        // then goes on without a restart.
        File.WriteAllText(path, good);
        var yes = (Engine.UI.Button)SerializedFields.Find(typeof(YesNoPopup), "yesButton")!.GetValue(Popup())!;
        game.Host.Step(30);
        game.Tap(Engine.UI.RectTransform.Of(yes.gameObject).GetScreenRect().center);
        game.WaitForGame();
        Assert.Null(Popup());
    }

    [Fact]
    public void Saves_that_go_nowhere_are_told_on_screen_and_the_file_stays()
    {
        File.WriteAllText(files.PrefsFile, "{ damaged");

        // An immutable folder refuses the rename even to root; where the attribute cannot be set there is nothing to see.
        if (!Chattr("+i", files.DataFolder))
        {
            return;
        }

        try
        {
            using var game = GameHarness.Start(files.DataFolder);
            game.Host.Step(5);
            // Quitting makes the game save; the folder refuses the write, and the popup must name
            // the preferences file.
            game.Host.Runtime.App.RaiseQuitting();

            var ok = GameObject.FindObjectOfType<OkPopup>();
            Assert.NotNull(ok);
            Assert.Contains(PreferencesStore.FileName, Text(ok!, "messageText"), StringComparison.Ordinal);
        }
        finally
        {
            // The flag has to be cleared even after a failed assertion, or the folder could not be
            // deleted in Dispose.
            Chattr("-i", files.DataFolder);
        }

        Assert.Equal("{ damaged", File.ReadAllText(files.PrefsFile));
    }

    /// <summary>
    /// Returns true only if chattr ran and exited with 0. A Win32Exception means the program could
    /// not be started, which counts as a refusal.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            p!.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static YesNoPopup? Popup() => GameObject.FindObjectOfType<YesNoPopup>();

    /// <summary>
    /// Finds the label by its field name on the popup's own type, so renaming that field breaks
    /// these tests at run time and not at compile time.
    /// </summary>
    private static string Text(Component popup, string field) =>
        ((Engine.UI.Label)SerializedFields.Find(popup.GetType(), field)!.GetValue(popup)!).text;

    /// <summary>The engine's log while the test runs.</summary>
    private sealed class LogCapture : IDisposable
    {
        private readonly IDisposable subscription;
        private readonly System.Collections.Generic.List<LogEntry> entries = new();

        public LogCapture() => subscription = Debug.Logged.Subscribe(e =>
        {
            // Entries can be logged from another thread while a test reads them, so adding and
            // reading take the same lock.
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
                    // Returns a copied array, so the caller can go through it outside the lock
                    // while logging continues.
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
