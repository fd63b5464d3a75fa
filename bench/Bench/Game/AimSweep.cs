/*
 * Sweeps all stage files and reports how long an aim update takes and how much it allocates. Run
 * finds the content folder, passes each stage name to Measure and prints the returned Row as a
 * table line, keeping the maxima for a closing summary. Measure resets the runtime, so stages are
 * measured one after another and never side by side. Time, bytes and steps are summed per
 * direction over all rounds and only then turned into averages, so a single slow call is smoothed
 * within its direction.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Content;
using Tovi;

namespace Bench.Game;

/// <summary>
/// Every stage's aiming, not one: each stage is placed as in play and aimed along a fan of directions over the upper half
/// plane, several rounds after a warm-up round. For each stage it prints the time of one aim update (mean and the worst
/// direction's mean), the bytes one update allocates outside Aether's step, and Aether's own bytes per step.
/// Run with <c>dotnet run -c Release --project bench/Bench -- aims</c>.
/// </summary>
public static class AimSweep
{
    private const int Directions = 33;
    private const int Rounds = 20;

    /// <summary>Measures every stage and prints a Markdown table.</summary>
    public static void Run()
    {
        var content = FindContent();
        // The name without its extension serves both as the content key and as the source of the
        // stage number; ordinal order keeps the table the same under any culture.
        var stages = Directory.GetFiles(Path.Combine(content, "Addressables", "Stages"), "Stage*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();
        Console.WriteLine("| stage | steps per update | mean µs | worst µs | our bytes per update (mean, max) | Aether bytes per step (mean, max) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        var allOurs = new List<double>();
        var allAether = new List<double>();
        foreach (var name in stages)
        {
            var row = Measure(content, name);
            allOurs.Add(row.OursMax);
            allAether.Add(row.AetherMax);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {row.Steps:0} | {row.MeanMicros:0.0} | {row.WorstMicros:0.0} | {row.OursMean:0}, {row.OursMax:0} | {row.AetherMean:0.0}, {row.AetherMax:0.0} |"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all {stages.Count} stages: our bytes per update at most {allOurs.Max():0}; Aether bytes per step at most {allAether.Max():0.0}"));
    }

    private static Row Measure(string content, string name)
    {
        // A fresh runtime for each stage keeps objects of the previous one out of this world; the
        // content, scene, camera and play model are then in place before the stage is initialised.
        var runtime = Runtime.Reset();
        GameWorld.Configure(runtime, content);
        runtime.CreateScene("Bench");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(0, 0, -20);
        // Skips the five letters of "Stage" and parses the rest, so "Stage003" gives 3; a file
        // name with anything but a number there throws.
        var id = int.Parse(name.AsSpan(5), CultureInfo.InvariantCulture);
        var play = new PlayModel(id, id);
        MainGameModel.Instance!.Play = play;
        var template = ContentDatabase.Current.Load<GameObject>("Addressables/Stages/" + name)!;
        var stage = Engine.Object.Instantiate(template).GetComponent<StageController>()!;
        stage.Init(play);
        // The stage gets one frame before its player and shot root are read, so the aims start
        // from where the root stands after that frame.
        runtime.Frame(1f / 30f);
        var player = stage.Player!;
        var root = player.ShotRoot!.position;
        var aims = new Vector3[Directions];
        for (var i = 0; i < Directions; i++)
        {
            // Runs from 0.03π to 0.97π in even steps: i = 0 gives 5.4°, i = 16 gives 90° and i =
            // 32 gives 174.6°, so no aim is exactly horizontal.
            var a = MathF.PI * (0.03f + (0.94f * i / (Directions - 1)));
            aims[i] = root + (new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 3f);
        }

        var world = PhysicsWorld.Of(runtime);

        // Warm-up: the line's point list, the broad phase's pools and the JIT reach their steady state.
        for (var r = 0; r < 3; r++)
        {
            foreach (var aim in aims)
            {
                player.SetShotDirection(aim);
            }
        }

        // Totals per direction, indexed like aims; they stay raw sums until the rounds are over.
        var ticks = new long[Directions];
        var ours = new long[Directions];
        var aether = new long[Directions];
        var steps = new long[Directions];
        for (var r = 0; r < Rounds; r++)
        {
            for (var i = 0; i < Directions; i++)
            {
                // The counters only grow, so each is read before and after the call and the
                // difference is what this update added.
                var aetherBytes = world.AetherAllocatedBytes;
                var aetherSteps = world.AetherSteps;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                // Read last before the call and first after it, which keeps the reading of the
                // other counters out of the time.
                var start = Stopwatch.GetTimestamp();
                player.SetShotDirection(aims[i]);
                ticks[i] += Stopwatch.GetTimestamp() - start;
                // Counts this thread's allocations only. Of 1,000 bytes in total with 300 inside
                // Aether, 700 are booked as ours.
                var total = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var inAether = world.AetherAllocatedBytes - aetherBytes;
                ours[i] += total - inAether;
                aether[i] += inAether;
                steps[i] += world.AetherSteps - aetherSteps;
            }
        }

        double PerUpdate(long v) => v / (double)Rounds;
        // Ticks to microseconds: with a frequency of 10,000,000, a sum of 2,000 ticks over 20
        // rounds is 100 per update, or 10 µs.
        var micros = ticks.Select(t => PerUpdate(t) * 1e6 / Stopwatch.Frequency).ToArray();
        // A direction whose updates made no step counts as 0 here instead of dividing by zero.
        var perStep = Enumerable.Range(0, Directions).Select(i => steps[i] == 0 ? 0 : aether[i] / (double)steps[i]).ToArray();
        // The Aether mean divides all bytes by all steps, so directions with more steps weigh
        // more; its maximum is the highest ratio of a single direction. The other means weigh
        // every direction equally.
        return new Row(
            steps.Average(PerUpdate),
            micros.Average(),
            micros.Max(),
            ours.Average(PerUpdate),
            ours.Max(PerUpdate),
            aether.Sum() / (double)Math.Max(1, steps.Sum()),
            perStep.Max());
    }

    private static string FindContent()
    {
        // Climbs from the program's folder towards the drive root until a folder holds Tovi.slnx,
        // so the working directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new InvalidOperationException("content folder not found");
    }

    private readonly record struct Row(double Steps, double MeanMicros, double WorstMicros, double OursMean, double OursMax, double AetherMean, double AetherMax);
}
