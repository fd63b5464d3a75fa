using System;
using System.Collections.Generic;
using System.Linq;
using Tovi;

namespace StageProof;

/// <summary>
/// Searches aims shot by shot: every direction on a grid for each shot, keeping the most promising sequences (most
/// enemies down) for the next, and stopping at the first sequence that clears. A win is then widened to the middle of
/// its range of winning angles and confirmed in a fresh world, so that the stored aim does not sit on a knife's edge.
/// </summary>
public sealed class StageSearch
{
    private const int Beam = 6;
    private const double Coarse = 1.0;
    private static readonly int[] TimedWaits = [2, 12, 24, 36, 48];

    private readonly int stageId;
    private readonly string contentRoot;
    private int shots;

    public StageSearch(int stageId, string contentRoot)
    {
        this.stageId = stageId;
        this.contentRoot = contentRoot;
    }

    /// <summary>Searches the stage and reports what it found.</summary>
    public StageVerdict Run()
    {
        var run = StageRun.Open(stageId, contentRoot);
        var bullets = run.Play.BulletCount;
        var enemies = run.Play.Enemys.Length;
        var gimmicks = GimmickKinds(run.Stage);
        var waits = run.IsTimed ? TimedWaits : [2];
        var prefixes = new List<List<ShotAim>> { new() };
        for (var depth = 1; depth <= bullets; depth++)
        {
            var scored = new List<(List<ShotAim> Seq, ShotOutcome Outcome)>();
            foreach (var prefix in prefixes)
            {
                foreach (var wait in waits)
                {
                    for (var a = 0.0; a < 360.0; a += Coarse)
                    {
                        var seq = new List<ShotAim>(prefix) { new(a, wait) };
                        scored.Add((seq, Try(run, seq)));
                    }
                }
            }

            // The most direct win first: the shortest flight is the shot a player sees on the line.
            foreach (var win in scored.Where(s => s.Outcome.IsClear).OrderBy(s => s.Outcome.Frames).Take(12))
            {
                var settled = Settle(run, win.Seq);
                var confirmed = settled is not null && Confirm(settled);

                // Confirming replaces the world; the search goes on in a fresh one.
                run.Dispose();
                run = StageRun.Open(stageId, contentRoot);
                if (confirmed && settled is not null)
                {
                    run.Dispose();
                    return new StageVerdict
                    {
                        Id = stageId,
                        Clearable = true,
                        Bullets = bullets,
                        Fewest = settled.Count,
                        Enemies = enemies,
                        Gimmicks = gimmicks,
                        Aims = settled,
                        ShotsTried = shots,
                    };
                }
            }

            // Keep the best few, one per set of downed enemies, so the beam does not fill with near-copies.
            prefixes = scored
                .Where(s => s.Outcome.Downed > 0 || depth == 1)
                .GroupBy(s => s.Outcome.DownedMask)
                .Select(g => g.OrderBy(s => Math.Abs(NormalizeAngle(s.Seq[^1].Angle - 90))).First())
                .OrderByDescending(s => s.Outcome.Downed)
                .Take(Beam)
                .Select(s => s.Seq)
                .ToList();
            if (prefixes.Count == 0)
            {
                break;
            }
        }

        run.Dispose();
        return new StageVerdict { Id = stageId, Bullets = bullets, Enemies = enemies, Gimmicks = gimmicks, ShotsTried = shots };
    }

    /// <summary>Replays a sequence in a fresh world and tells whether it clears.</summary>
    public static bool Verify(int stageId, string contentRoot, IReadOnlyList<ShotAim> aims)
    {
        using var run = StageRun.Open(stageId, contentRoot);
        return aims.Count <= run.Play.BulletCount && run.FireAll(aims).IsClear;
    }

    // A win counts only when it also clears through the real game, input and state machine included.
    private bool Confirm(IReadOnlyList<ShotAim> aims) => Verify(stageId, contentRoot, aims) && MachineReplay.Clears(stageId, contentRoot, aims);

    private ShotOutcome Try(StageRun run, IReadOnlyList<ShotAim> seq)
    {
        shots += seq.Count;
        run.Restart();
        return run.FireAll(seq);
    }

    // Moves the last aim to the middle of the run of winning angles around it (0.1 degree steps, up to 2 degrees
    // each way); for timed stages the release may also come a few frames late.
    private List<ShotAim>? Settle(StageRun run, List<ShotAim> seq)
    {
        var last = seq[^1];
        bool Wins(double angle, int wait)
        {
            var s = new List<ShotAim>(seq.Take(seq.Count - 1)) { new(angle, wait) };
            return Try(run, s).IsClear;
        }

        var lo = last.Angle;
        while (lo - 0.1 > last.Angle - 2.0 && Wins(lo - 0.1, last.Wait))
        {
            lo -= 0.1;
        }

        var hi = last.Angle;
        while (hi + 0.1 < last.Angle + 2.0 && Wins(hi + 0.1, last.Wait))
        {
            hi += 0.1;
        }

        var mid = Math.Round((lo + hi) / 2.0, 2);
        var chosen = new List<ShotAim>(seq.Take(seq.Count - 1)) { new(mid, last.Wait) };
        if (!Try(run, chosen).IsClear)
        {
            chosen = seq;
        }

        if (run.IsTimed)
        {
            for (var late = 1; late <= 3; late++)
            {
                if (!Wins(chosen[^1].Angle, chosen[^1].Wait + late))
                {
                    return null;
                }
            }
        }

        return chosen;
    }

    private static double NormalizeAngle(double a) => ((a % 360) + 540) % 360 - 180;

    private static List<string> GimmickKinds(StageController stage)
    {
        var kinds = new List<string>();
        void Add<T>(string name) where T : class
        {
            if (stage.GetComponentsInChildren<T>().Length > 0)
            {
                kinds.Add(name);
            }
        }

        Add<GimmickAmplifierController>("amplifier");
        Add<GimmickBombController>("bomb");
        Add<GimmickMover>("mover");
        Add<GimmickRotater>("rotater");
        return kinds;
    }
}
