/*
 * Kills a process in the middle of its saves, over and over, and checks that no reported progress
 * is lost. Each round starts SavingChild on the same data folder, reads its start line, follows
 * its save lines for a random while and kills it. The count from the last line read is the least
 * that the next start may load. A final start checks the last kill.
 */
using System;
using System.Diagnostics;
using System.IO;
using Xunit;
using Xunit.Abstractions;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// A child process saves progress in a loop and is killed at random moments; every next start must load the record
/// and find at least the count the child last reported as saved.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    private const int Kills = 30;

    [Fact]
    public void Progress_survives_kills_at_random_moments_and_never_goes_backwards()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The seed fixes the sequence of waits, but where in a save the kill lands still depends
        // on the machine's timing.
        var random = new Random(20_020);
        var acknowledged = 0;
        var saves = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                using var child = Start(folder);
                // A null line means the child closed its output without a word, so its error
                // stream is read to explain why.
                var start = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child said nothing: " + child.StandardError.ReadToEnd());
                var parts = start.Split(' ');
                Assert.Equal("start", parts[0]);
                var loaded = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                // The loaded count may be higher than the acknowledged one, since a kill can land
                // after a save but before its line was read here. It may not be lower.
                Assert.True(loaded >= acknowledged, $"start {kill}: loaded {loaded}, but {acknowledged} had been saved");
                Assert.True(kill == 0 || parts[2] == "found", $"start {kill}: no record found");
                Assert.Equal("0", parts[3]);

                // Let it save for a random while, reading what it reports, then kill it without warning.
                var until = watch.ElapsedMilliseconds + random.Next(30, 250);
                // The time is checked before each read, and the read waits for a line, so a round
                // can run a little past its limit. A null line ends it early.
                while (watch.ElapsedMilliseconds < until && child.StandardOutput.ReadLine() is { } line)
                {
                    var saved = line.Split(' ');
                    Assert.Equal("0", saved[2]);
                    acknowledged = int.Parse(saved[1], System.Globalization.CultureInfo.InvariantCulture);
                    saves++;
                }

                child.Kill();
                // Waiting for the exit keeps the old child from still writing to the folder when
                // the next one starts.
                child.WaitForExit();
            }

            using var last = Start(folder);
            var final = last.StandardOutput.ReadLine()!.Split(' ');
            last.Kill();
            last.WaitForExit();
            Assert.True(int.Parse(final[1], System.Globalization.CultureInfo.InvariantCulture) >= acknowledged);
            output.WriteLine($"{Kills} kills, {saves} acknowledged saves, final count {final[1]}, {watch.Elapsed.TotalSeconds:F1} s");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Process Start(string folder)
    {
        // The child is this test assembly itself, run through dotnet with the verb that
        // SavingChild.Main expects and the folder as its second argument.
        var self = typeof(SavingChild).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { self, SavingChild.Verb, folder })
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }
}
