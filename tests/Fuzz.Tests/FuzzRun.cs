using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using EndToEnd.Tests;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// Runs a decoder over seeded mutations and collects every case that raised an error type the decoder does not
/// document, naming its seed and case number so it can be replayed.
/// </summary>
internal static class FuzzRun
{
    /// <summary>Cases per decoder: a few thousand, so the whole suite stays well under a minute.</summary>
    public const int Cases = 3000;

    public static void Check(ITestOutputHelper output, string decoder, int seed, int cases, Action<Mutator, int> runCase, params Type[] documented)
    {
        var mutator = new Mutator(seed);
        var faults = new List<string>();
        var raised = 0;
        var watch = Stopwatch.StartNew();
        var before = GC.GetTotalAllocatedBytes(precise: false);
        for (var i = 0; i < cases; i++)
        {
            try
            {
                runCase(mutator, i);
            }
            catch (Exception ex) when (documented.Any(t => t.IsInstanceOfType(ex)))
            {
                raised++;
            }
            catch (Exception ex)
            {
                faults.Add($"case {i} (seed {seed}): {ex.GetType().Name}: {ex.Message}");
            }
        }

        var line = $"{decoder}: {cases} cases, {raised} raised {string.Join("/", documented.Select(t => t.Name).DefaultIfEmpty("nothing"))}, "
            + $"{faults.Count} undocumented, {watch.Elapsed.TotalSeconds:F2} s, {(GC.GetTotalAllocatedBytes(false) - before) / cases / 1024.0:F0} KiB allocated per case";
        output.WriteLine(line);
        Record(line);
        if (faults.Count > 0)
        {
            throw new Xunit.Sdk.XunitException($"{decoder}: {faults.Count} undocumented failures:\n" + string.Join("\n", faults.Take(20)));
        }
    }

    // The figures of the last run, for the reliability notes.
    private static void Record(string line)
    {
        var file = Path.Combine(Repository.Root, ".tmp", "fuzz-figures.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        lock (typeof(FuzzRun))
        {
            File.AppendAllText(file, $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'} {line}\n");
        }
    }
}
