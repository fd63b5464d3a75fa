using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Tovi;

namespace StageProof;

/// <summary>
/// Searches aims shot by shot. The first shot flies every half degree at every release delay, which also measures how
/// hard the stage is (share of winning aims, widest winning range); later shots fly every degree after the most
/// promising sequences (one per set of downed enemies, the middle of its widest run of aims). The search stops at the
/// first depth with a win; a win is moved to the middle of its winning run, must survive late releases on timed stages,
/// and is confirmed on the full timeline in a fresh world and through the real game.
/// </summary>
public sealed class StageSearch
{
    private const int Beam = 6;

    // Past the second shot the sequences multiply: fewer kept and fewer release delays.
    private const int DeepBeam = 4;
    private static readonly int[] DeepWaits = [2, 24, 48];
    // Aims are counted in half degrees: the first shot's measure flies every one of them at its best release delay.
    private const int Circle = 720;

    // Coarse strides: every degree for the first shot's other delays, every two degrees for later shots, which are then
    // flown every degree around each win.
    private const int FirstCoarse = 2;
    private const int LaterCoarse = 4;
    private const int LaterFine = 2;

    // Neighbouring aims further apart than this do not make one run.
    private const int MaxGap = LaterCoarse;
    private const int Candidates = 12;
    private const int ConfirmAtOnce = 4;
    private static readonly int[] TimedWaits = [2, 12, 24, 36, 48];

    private readonly int stageId;
    private readonly IShotRunner runner;
    private readonly string? ownContent;
    private PlayFieldBand? band;
    private readonly IProgress<string>? progress;
    private int shots;

    /// <summary>Searches stage <paramref name="stageId"/> with <paramref name="runner"/>; pieces outside <paramref name="band"/> refuse it.</summary>
    public StageSearch(int stageId, IShotRunner runner, PlayFieldBand? band = null, IProgress<string>? progress = null)
    {
        this.stageId = stageId;
        this.runner = runner;
        this.band = band;
        this.progress = progress;
    }

    /// <summary>Searches stage <paramref name="stageId"/> of <paramref name="contentRoot"/> in this process, the band measured from the HUD.</summary>
    public StageSearch(int stageId, string contentRoot, IProgress<string>? progress = null)
        : this(stageId, new LocalShotRunner(contentRoot), null, progress) => ownContent = contentRoot;

    /// <summary>Runs the search in this process (for the constructor that takes a content folder).</summary>
    public StageVerdict Run()
    {
        try
        {
            band ??= ownContent is null ? null : PlayFieldBand.Measure(ownContent);
            return RunAsync(CancellationToken.None).GetAwaiter().GetResult();
        }
        finally
        {
            if (ownContent is not null && runner is IDisposable owned)
            {
                owned.Dispose();
            }
        }
    }

    /// <summary>Searches stage <paramref name="stageId"/> in this process and reports what it found.</summary>
    public static StageVerdict Check(int stageId, string contentRoot, PlayFieldBand? band = null, IProgress<string>? progress = null)
    {
        using var local = new LocalShotRunner(contentRoot);
        return new StageSearch(stageId, local, band, progress).RunAsync(CancellationToken.None).GetAwaiter().GetResult();
    }

    /// <summary>Replays a sequence in a fresh world on the full timeline and tells whether it clears.</summary>
    public static bool Verify(int stageId, string contentRoot, IReadOnlyList<ShotAim> aims)
    {
        using var run = StageRun.Open(stageId, contentRoot);
        return aims.Count <= run.Play.BulletCount && run.FireAll(aims).IsClear;
    }

    /// <summary>Searches the stage and reports what it found.</summary>
    public async Task<StageVerdict> RunAsync(CancellationToken token)
    {
        var facts = await runner.InspectAsync(stageId, band, token);
        var verdict = new StageVerdict { Id = stageId, Bullets = facts.Bullets, Enemies = facts.Enemies, Gimmicks = facts.Gimmicks, Faults = facts.Faults };
        if (facts.Faults.Count > 0)
        {
            progress?.Report($"Stage{stageId:D3}: refused, {facts.Faults.Count} pieces outside the safe band");
            return verdict;
        }

        var waits = facts.IsTimed ? TimedWaits : [2];
        var level = await FirstShots(waits, token);
        var first = Measure(level, waits);
        progress?.Report($"Stage{stageId:D3}: first shots {level.Count}, share {first.Share:P1} at wait {first.BestWait}");
        verdict = With(verdict, first);

        // Each sequence remembers the first shot's downed set it grew from, for the share of first shots that keep par.
        for (var depth = 1; depth <= facts.Bullets; depth++)
        {
            if (depth > 1)
            {
                var prefixes = Select(level, depth > 2 ? DeepBeam : Beam);
                if (prefixes.Count == 0)
                {
                    break;
                }

                level = await LaterShots(prefixes, depth > 2 && facts.IsTimed ? DeepWaits : waits, token);
                progress?.Report($"Stage{stageId:D3}: depth {depth}, {level.Count} sequences");
            }

            var wins = WinningRuns(level);
            if (wins.Count == 0)
            {
                continue;
            }

            // Settled all at once; confirmed a few at a time, the first in order that clears winning.
            var settledAll = (await Task.WhenAll(wins.Take(Candidates).Select(c => Settle(c, facts.IsTimed, token)))).OfType<List<ShotAim>>().ToList();
            for (var i = 0; i < settledAll.Count; i += ConfirmAtOnce)
            {
                var group = settledAll.Skip(i).Take(ConfirmAtOnce).ToList();
                var passed = await Task.WhenAll(group.Select(a => runner.ConfirmAsync(stageId, a, token)));
                var at = Array.IndexOf(passed, true);
                if (at >= 0)
                {
                    var settled = group[at];
                    double? keep = depth >= 2 ? KeepShare(level, first.FirstMasks) : null;
                    return new StageVerdict
                    {
                        Id = stageId,
                        Clearable = true,
                        Bullets = facts.Bullets,
                        Fewest = settled.Count,
                        Enemies = facts.Enemies,
                        Gimmicks = facts.Gimmicks,
                        Aims = settled,
                        ShotsTried = shots,
                        Share = first.Share,
                        WidestRange = first.Widest,
                        BestWait = first.BestWait,
                        KeepShare = keep,
                    };
                }
            }
        }

        return new StageVerdict
        {
            Id = stageId,
            Bullets = facts.Bullets,
            Enemies = facts.Enemies,
            Gimmicks = facts.Gimmicks,
            ShotsTried = shots,
            Share = first.Share,
            WidestRange = first.Widest,
            BestWait = first.BestWait,
        };
    }

    private static StageVerdict With(StageVerdict v, FirstShotMeasure f) => new()
    {
        Id = v.Id,
        Bullets = v.Bullets,
        Enemies = v.Enemies,
        Gimmicks = v.Gimmicks,
        Share = f.Share,
        WidestRange = f.Widest,
        BestWait = f.BestWait,
    };

    // Every delay every degree, then the best delay's half degrees in between: 720 aims measured where it matters.
    private async Task<List<Tried>> FirstShots(int[] waits, CancellationToken token)
    {
        var none = new List<Prefix> { new([], 0) };
        if (waits.Length == 1)
        {
            return await Fly(none, waits.Select(w => (w, Steps(0, Circle, 1))).ToList(), token);
        }

        var coarse = await Fly(none, waits.Select(w => (w, Steps(0, Circle, FirstCoarse))).ToList(), token);
        var best = waits.OrderByDescending(w => coarse.Count(t => t.Wait == w && t.Outcome.IsClear)).First();
        var fine = await Fly(none, [(best, Steps(1, Circle, FirstCoarse))], token);
        return [.. coarse, .. fine];
    }

    // Every two degrees after each prefix, then every degree beside each win.
    private async Task<List<Tried>> LaterShots(List<Tried> prefixes, int[] waits, CancellationToken token)
    {
        var from = prefixes.Select(p => new Prefix(p.Seq, p.Root)).ToList();
        var coarse = await Fly(from, waits.Select(w => (w, Steps(0, Circle, LaterCoarse))).ToList(), token);
        var around = coarse.Where(t => t.Outcome.IsClear)
            .SelectMany(t => new[] { t with { Step = t.Step - LaterFine }, t with { Step = t.Step + LaterFine } })
            .Select(t => t with { Step = ((t.Step % Circle) + Circle) % Circle })
            .GroupBy(t => (t.Prefix, t.Wait))
            .ToList();
        var fine = await Task.WhenAll(around.Select(g => Fly([from[g.Key.Prefix]], [(g.Key.Wait, g.Select(t => t.Step).Distinct().ToList())], token, g.Key.Prefix)));
        return [.. coarse, .. fine.SelectMany(f => f)];
    }

    private static List<int> Steps(int start, int end, int stride)
    {
        var steps = new List<int>();
        for (var k = start; k < end; k += stride)
        {
            steps.Add(k);
        }

        return steps;
    }

    // Each prefix followed by each listed aim (in half degrees) at its wait.
    private async Task<List<Tried>> Fly(List<Prefix> prefixes, List<(int Wait, List<int> Steps)> aims, CancellationToken token, int prefixBase = 0)
    {
        var seqs = new List<IReadOnlyList<ShotAim>>();
        var tried = new List<Tried>();
        for (var p = 0; p < prefixes.Count; p++)
        {
            foreach (var (wait, steps) in aims)
            {
                foreach (var k in steps)
                {
                    var seq = new List<ShotAim>(prefixes[p].Seq) { new(Math.Round(k * 360.0 / Circle, 2), wait) };
                    seqs.Add(seq);
                    tried.Add(new Tried(seq, prefixBase + p, wait, k, default));
                }
            }
        }

        var outcomes = await runner.TryAsync(stageId, seqs, token);
        Interlocked.Add(ref shots, seqs.Sum(s => s.Count));
        for (var i = 0; i < tried.Count; i++)
        {
            var root = prefixes[tried[i].Prefix - prefixBase].Seq.Count == 0 ? outcomes[i].DownedMask : prefixes[tried[i].Prefix - prefixBase].Root;
            tried[i] = tried[i] with { Outcome = outcomes[i], Root = root };
        }

        return tried;
    }

    private static FirstShotMeasure Measure(List<Tried> level, int[] waits)
    {
        var bestWait = waits[0];
        var bestCount = -1;
        foreach (var w in waits.Where(w => level.Count(t => t.Wait == w) == Circle))
        {
            var n = level.Count(t => t.Wait == w && t.Outcome.IsClear);
            if (n > bestCount)
            {
                bestCount = n;
                bestWait = w;
            }
        }

        var at = level.Where(t => t.Wait == bestWait).OrderBy(t => t.Step).Select(t => t.Outcome.IsClear).ToArray();
        var widest = LongestRun(at, x => x) * 360.0 / Math.Max(1, at.Length);
        var masks = level.Select(t => t.Outcome.DownedMask).ToList();
        return new FirstShotMeasure((double)bestCount / Math.Max(1, at.Length), widest, bestWait, masks);
    }

    // The longest circular run of entries that satisfy the test (the whole circle when all do).
    private static int LongestRun<T>(T[] ring, Func<T, bool> test)
    {
        if (ring.All(test))
        {
            return ring.Length;
        }

        var best = 0;
        var run = 0;
        for (var i = 0; i < ring.Length * 2; i++)
        {
            run = test(ring[i % ring.Length]) ? run + 1 : 0;
            best = Math.Max(best, Math.Min(run, ring.Length));
        }

        return best;
    }

    // Runs of neighbouring aims (same prefix, same wait) with the same outcome.
    private static IEnumerable<AimRun> Runs(List<Tried> level, Func<Tried, long> key)
    {
        foreach (var group in level.GroupBy(t => (t.Prefix, t.Wait)))
        {
            var row = group.OrderBy(t => t.Step).ToList();
            var start = 0;
            for (var i = 1; i <= row.Count; i++)
            {
                if (i == row.Count || key(row[i]) != key(row[start]) || row[i].Step - row[i - 1].Step > MaxGap)
                {
                    yield return new AimRun(row, start, i - start);
                    start = i;
                }
            }
        }
    }

    // One per set of downed enemies: the middle of its widest run of aims, most enemies down first.
    private static List<Tried> Select(List<Tried> level, int beam)
    {
        return Runs(level, t => t.Outcome.DownedMask)
            .Where(r => r.Middle.Outcome.Downed > 0)
            .GroupBy(r => r.Middle.Outcome.DownedMask)
            .Select(g => g.OrderByDescending(r => r.Length).First().Middle)
            .OrderByDescending(t => t.Outcome.Downed)
            .Take(beam)
            .ToList();
    }

    // Winning runs, widest (two steps or more) and most direct first.
    private static List<AimRun> WinningRuns(List<Tried> level)
    {
        return Runs(level, t => t.Outcome.IsClear ? 1 : 0)
            .Where(r => r.Middle.Outcome.IsClear)
            .OrderByDescending(r => r.Width >= 2)
            .ThenBy(r => r.Middle.Outcome.Frames)
            .ToList();
    }

    // The middle of the winning run; on timed stages it must also win when released up to three frames late.
    private async Task<List<ShotAim>?> Settle(AimRun run, bool timed, CancellationToken token)
    {
        var lo = run.Row[run.Start].Seq[^1];
        var hi = run.Row[run.Start + run.Length - 1].Seq[^1];
        var prefix = run.Middle.Seq.Take(run.Middle.Seq.Count - 1).ToList();
        var mid = new ShotAim(Math.Round((lo.Angle + hi.Angle) / 2.0, 2), lo.Wait);
        var tries = new List<IReadOnlyList<ShotAim>>();
        tries.Add([.. prefix, mid]);
        if (timed)
        {
            for (var late = 1; late <= 3; late++)
            {
                tries.Add([.. prefix, mid with { Wait = mid.Wait + late }]);
            }
        }

        var outcomes = await runner.TryAsync(stageId, tries, token);
        Interlocked.Add(ref shots, tries.Sum(t => t.Count));
        if (!outcomes[0].IsClear)
        {
            mid = run.Middle.Seq[^1];
        }

        return outcomes.Skip(1).All(o => o.IsClear) ? [.. prefix, mid] : null;
    }

    // First shots whose downed set is the start of some winning sequence at this depth.
    private static double KeepShare(List<Tried> level, List<long> firstMasks)
    {
        var roots = level.Where(t => t.Outcome.IsClear).Select(t => t.Root).ToHashSet();
        return (double)firstMasks.Count(m => roots.Contains(m)) / firstMasks.Count;
    }

    private sealed record FirstShotMeasure(double Share, double Widest, int BestWait, List<long> FirstMasks);

    private sealed record Prefix(IReadOnlyList<ShotAim> Seq, long Root);

    private sealed record Tried(List<ShotAim> Seq, int Prefix, int Wait, int Step, ShotOutcome Outcome)
    {
        public long Root { get; init; }
    }

    private sealed record AimRun(List<Tried> Row, int Start, int Length)
    {
        public Tried Middle => Row[Start + (Length / 2)];

        // Width on the circle, in half degrees.
        public int Width => Row[Start + Length - 1].Step - Row[Start].Step + 1;
    }
}
