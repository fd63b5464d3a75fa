/*
 * Runs the autoplayer and the replay command without a window and judges them by what they leave
 * behind: exit codes, report lines, trace tables, saved files and console messages. Most tests go
 * through HostArgs.Parse and HeadlessRun.Run, as a command line would; the others build an
 * Autoplayer or configure the runtime directly. Report and Parse turn the JSON lines of a report
 * into Attempt records. All files lie below one folder per test, apart from the report that is
 * named without a folder, and Dispose resets the runtime before deleting that folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Desktop.Hosting;
using Engine;
using Tovi;
using Xunit;

namespace Desktop.Tests.Hosting;

/// <summary>Autoplay headless and in the window: the same autoplayer, the same fixed timeline, the same outcomes.</summary>
[Collection("World")]
public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that write a file themselves create the folder first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-autoplay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Headless_autoplay_clears_stage_after_stage_and_leaves_the_report_save_record_and_event_files()
    {
        var data = Path.Combine(dir, "data");
        var report = Path.Combine(dir, "report.jsonl");
        var code = HeadlessRun.Run(HostArgs.Parse(["--headless", "--autoplay", "--frames", "3000", "--data-dir", data, "--report", report]));

        Assert.Equal(0, code);
        var lines = Report(report);
        Assert.True(lines.Count >= 5, $"only {lines.Count} attempts in 3000 frames");
        // The stage ids must run 1, 2, 3 and so on without a gap or repeat, so a retried or
        // skipped stage fails here even if all listed attempts succeeded.
        Assert.Equal(Enumerable.Range(1, lines.Count), lines.Select(l => l.StageId));
        Assert.All(lines, l => Assert.True(l.Success, $"stage {l.StageId} failed"));
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "no save record");
        Assert.True(new FileInfo(Path.Combine(data, "files", "analytics", "gameanalytics.jsonl")).Length > 0, "no analytics events");
    }

    [Fact]
    public void The_heap_trace_has_a_line_per_finished_attempt_with_the_live_heap_after_a_full_collection()
    {
        var report = Path.Combine(dir, "report.jsonl");
        var trace = Path.Combine(dir, "trace", "heap.tsv");
        var code = HeadlessRun.Run(HostArgs.Parse(["--headless", "--autoplay", "--frames", "1500", "--data-dir", Path.Combine(dir, "data"), "--report", report, "--heap-trace", trace]));

        Assert.Equal(0, code);
        var attempts = Report(report);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(HeapTrace.Header, lines[0]);
        // After the header each row is tab-separated whole numbers. Column 0 counts the attempts
        // from 1 and column 1 is the stage id, which is why both can be matched with the report.
        var rows = lines.Skip(1).Select(l => l.Split('\t').Select(long.Parse).ToArray()).ToList();
        Assert.True(attempts.Count >= 2, $"only {attempts.Count} attempts in 1500 frames");
        Assert.Equal(Enumerable.Range(1, attempts.Count).Select(i => (long)i), rows.Select(r => r[0]));
        Assert.Equal(attempts.Select(a => (long)a.StageId), rows.Select(r => r[1]));
        // A live heap, a working set at least that large, and the stage's objects alive.
        Assert.All(rows, r => Assert.True(r[2] > 0 && r[4] >= r[2] && r[5] > 0, string.Join(' ', r)));

        // The memory trace collects nothing: its collection counts are the game's own, and they only go up.
        var memory = Path.Combine(dir, "trace", "memory.tsv");
        // A separate data folder makes this run start without the first run's save, so with the
        // same number of frames it should finish the same number of attempts.
        Assert.Equal(0, HeadlessRun.Run(HostArgs.Parse(["--headless", "--autoplay", "--frames", "1500", "--data-dir", Path.Combine(dir, "data2"), "--memory-trace", memory])));
        lines = File.ReadAllLines(memory);
        Assert.Equal(HeapTrace.MemoryHeader, lines[0]);
        var samples = lines.Skip(1).Select(l => l.Split('\t')).ToList();
        Assert.Equal(rows.Count, samples.Count);
        // Zipping the list with itself shifted by one pairs each sample with the next. Column 8
        // holds a collection count and may stay equal but not fall.
        Assert.All(samples.Zip(samples.Skip(1)), p => Assert.True(long.Parse(p.Second[8]) >= long.Parse(p.First[8]), string.Join(' ', p.Second)));
    }

    [Fact]
    public void Through_the_loop_back_the_reload_copies_stay_bounded_and_a_stage_played_again_holds_the_engine_objects_it_held_before()
    {
        var trace = Path.Combine(dir, "heap.tsv");
        var code = HeadlessRun.Run(HostArgs.Parse(["--headless", "--autoplay", "--frames", "19500", "--data-dir", Path.Combine(dir, "data"), "--heap-trace", trace]));

        Assert.Equal(0, code);
        var rows = File.ReadAllLines(trace).Skip(1).Select(l => l.Split('\t').Select(long.Parse).ToArray()).ToList();
        // Finds the first row whose stage id is lower than the one before it: for ids 1, 2, 3, 2
        // that is index 3. The search starts at 1 because row 0 has nothing before it. IndexOf
        // compares arrays by reference, so it finds this very row and not one with equal numbers.
        var loop = rows.FindIndex(1, r => r[1] < rows[rows.IndexOf(r) - 1][1]);
        // FindIndex gives -1 when the stages never went back, and the second condition asks for
        // more than 15 rows from the loop on, so the checks below are not passed by a nearly empty
        // list.
        Assert.True(loop > 0 && rows.Count > loop + 15, $"the run did not play the loop's stages again ({rows.Count} attempts)");

        // Every attempt cleared: nothing was retried, so no copy is kept for a reload.
        Assert.All(rows, r => Assert.Equal(0, r[7]));

        // A stage of the loop played again holds what it held the first time (before, each kept a copy of itself).
        var again = rows.Skip(loop).Select(r => (Stage: r[1], Later: r[6], First: rows.First(f => f[1] == r[1])[6])).ToList();
        Assert.All(again, a => Assert.True(a.Later <= a.First + 16, $"stage {a.Stage}: {a.Later} engine objects alive, {a.First} the first time"));
    }

    [Fact]
    public void Autoplay_skips_a_stage_through_the_rewarded_video_after_two_failed_attempts_and_says_why()
    {
        // Stage 2's stored aim is replaced by one that misses: two failures, then the skip.
        var host = HeadlessRun.Boot(HostArgs.Parse(["--headless", "--data-dir", Path.Combine(dir, "data")]), out _);
        var book = StageAimBook.Load(Autoplayer.DefaultAimsFile(host.Runtime.App.ContentPath));
        var stage2 = book.Stages.Single(s => s.Id == 2);
        // Replaced at its own index so the other stages keep their aims and order. It is still
        // marked clearable, so the autoplayer has an aim to try.
        book.Stages[book.Stages.IndexOf(stage2)] = new StageVerdict { Id = 2, Clearable = true, Aims = [new ShotAim(-90, 2)] };
        Directory.CreateDirectory(dir);
        var aims = Path.Combine(dir, "aims.json");
        book.Save(aims);

        var report = new StringWriter();
        var said = new StringWriter();
        var console = Console.Out;
        // The reason for the skip is only printed, so console output is caught here. Console.Out
        // belongs to the whole process and is put back in the finally block.
        Console.SetOut(said);
        try
        {
            // Disposed at the end of the try block, before the report text is read below.
            using var autoplayer = new Autoplayer(aims, report, demoFailure: false, null);
            autoplayer.Run(HeadlessRun.Driver(host, 8000));
        }
        finally
        {
            Console.SetOut(console);
        }

        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();
        // Stage 2 appears twice as failed and is followed directly by stage 3, so the skip adds no
        // line of its own to the report.
        Assert.Equal([(1, true), (2, false), (2, false), (3, true)], lines.Take(4).Select(l => (l.StageId, l.Success)));
        Assert.Contains("stage 2 failed 2 times in a row with the stored aims; skipping it through the rewarded video", said.ToString(), StringComparison.Ordinal);
        Assert.True(GameManager.Instance.UserSaveData!.ClearCount >= 3);

        // Every finished attempt went to the data folder's replays/, the last twenty kept.
        Assert.True(lines.Count > ReplayRecorder.Keep + 1, $"only {lines.Count} attempts");
        // The check above makes sure there were more attempts than are kept, so an exact count
        // here proves that older replays were removed.
        Assert.Equal(ReplayRecorder.Keep, Directory.GetFiles(Path.Combine(dir, "data", "replays"), "*.json").Length);
    }

    /// <summary>
    /// A null text means the file is never written. The other rows give JSON cut off midway, a
    /// format number that is not accepted, and a stage id of 0; the last column is the part of the
    /// message that tells them apart.
    /// </summary>
    [Theory]
    [InlineData("missing.json", null, "missing.json")]
    [InlineData("broken.json", "{ \"format\": 1, ", "broken.json")]
    [InlineData("future.json", "{ \"format\": 9, \"stageId\": 1, \"screenWidth\": 750, \"screenHeight\": 1334, \"frameDelta\": 0.02 }", "format: 9")]
    [InlineData("nostage.json", "{ \"format\": 1, \"stageId\": 0, \"screenWidth\": 750, \"screenHeight\": 1334, \"frameDelta\": 0.02 }", "stageId")]
    public void A_replay_file_that_cannot_be_read_ends_with_status_2_and_says_what_is_wrong(string name, string? text, string said)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        try
        {
            // Status 2 has to come back as the return value. An exception escaping from Run would
            // fail the test.
            Assert.Equal(2, HeadlessRun.Run(HostArgs.Parse(["--headless", "--replay", path])));
        }
        finally
        {
            Console.SetError(was);
        }

        Assert.Contains(said, error.ToString(), StringComparison.Ordinal);
        Assert.Contains(path, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_stored_aims_stop_the_autoplay_with_a_message_and_not_the_process()
    {
        // This content folder holds nothing but the broken aims file, which is enough because
        // FromArgs is called without booting the game.
        var content = Path.Combine(dir, "content");
        var aims = Autoplayer.DefaultAimsFile(content);
        Directory.CreateDirectory(Path.GetDirectoryName(aims)!);
        File.WriteAllText(aims, "{ \"stages\": [ { \"id\": ");
        var said = new StringWriter();
        var error = Console.Error;
        Console.SetError(said);
        try
        {
            // Null is the agreed answer for unusable aims: the caller goes on without an
            // autoplayer, and the reason, with the file's path, goes to the error output.
            Assert.Null(Autoplayer.FromArgs(HostArgs.Parse(["--headless", "--autoplay", "--data-dir", Path.Combine(dir, "data")]), content, null));
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Contains(aims, said.ToString(), StringComparison.Ordinal);
        Assert.Contains("autoplay stops", said.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_named_without_a_folder_is_written_and_one_that_cannot_be_is_refused_by_name()
    {
        var content = ContentLocator.FindContentRoot();
        // A bare name has no folder part to create and ends up in the current directory. The
        // unique name avoids a clash there, and the file is deleted separately because Dispose
        // only clears the test's own folder.
        var bare = $"tovi-report-{Guid.NewGuid():N}.jsonl";
        try
        {
            using (var autoplayer = Autoplayer.FromArgs(HostArgs.Parse(["--headless", "--autoplay", "--report", bare]), content, null))
            {
                Assert.NotNull(autoplayer);
            }

            Assert.True(File.Exists(bare));
        }
        finally
        {
            File.Delete(bare);
        }

        // A folder that is a file cannot hold the report.
        Directory.CreateDirectory(dir);
        // A path below an ordinary file can never be created, so the failure does not depend on
        // the permissions of the account running the tests.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "x");
        var inside = Path.Combine(blocker, "report.jsonl");
        var ex = Assert.Throws<InvalidOperationException>(() => Autoplayer.FromArgs(HostArgs.Parse(["--headless", "--autoplay", "--report", inside]), content, null));
        // The message must hold both the option and the path, so that a user who gave several
        // output files can tell which one failed.
        Assert.Contains("--report " + inside, ex.Message, StringComparison.Ordinal);
        var trace = Path.Combine(blocker, "heap.tsv");
        ex = Assert.Throws<InvalidOperationException>(() => Autoplayer.FromArgs(HostArgs.Parse(["--headless", "--autoplay", "--heap-trace", trace]), content, null));
        Assert.Contains("--heap-trace " + trace, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_without_the_first_scene_is_named_instead_of_run_empty()
    {
        var content = Path.Combine(dir, "empty-content");
        // The Scenes folder exists but is empty, so CanBoot has to look for the scene file itself
        // and not just for its folder.
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        Runtime.Reset();
        GameWorld.Configure(Runtime.Current, content);

        Assert.False(GameComposition.CanBoot(Runtime.Current));
        Assert.Contains(Path.Combine("Scenes", "Boot.json"), GameComposition.MissingBoot(Runtime.Current), StringComparison.Ordinal);
        Assert.Contains(Runtime.Current.App.ContentPath, GameComposition.MissingBoot(Runtime.Current), StringComparison.Ordinal);
    }

    /// <summary>
    /// Some tests never create the folder, hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private static List<Attempt> Report(string path) => File.ReadAllLines(path).Select(Parse).ToList();

    /// <summary>
    /// Names are matched without regard to case, so camel-case keys fill the record's properties. A
    /// key missing from the line leaves its default, such as 0 or false, instead of failing.
    /// </summary>
    private static Attempt Parse(string line) => JsonSerializer.Deserialize<Attempt>(line, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    private sealed record Attempt(int StageId, int StageNumber, bool Success, int BulletsLeft, int Stars, int Frames);
}
