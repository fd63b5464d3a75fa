using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using StageProof;
using Tovi;

namespace Desktop.Editor;

/// <summary>
/// The checker's side of <see cref="StageCheckJob"/>: <c>--check-stage N --content DIR --band L,R,B,T</c> searches the
/// stage with the stage checker (its measures and its safe band included) and prints the first winning aim's predicted
/// line.
/// </summary>
internal static class StageCheckChild
{
    public const string ProgressPrefix = "progress ";
    public const string ResultPrefix = "result ";
    public const string PhasePrefix = "phase ";

    /// <summary>
    /// The stage number the edited stage is checked under: its own when it is one of the numbered stages (so the
    /// state machine reaches it by progress), else 2, any stage past the tutorial.
    /// </summary>
    public static int IdFor(string name, int stageCount)
    {
        if (name.Length == 8 && name.StartsWith("Stage", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= 1 && id <= stageCount)
        {
            return id;
        }

        return Math.Min(2, Math.Max(1, stageCount));
    }

    /// <summary>Runs the check against <paramref name="band"/>; the process's exit code.</summary>
    public static int Run(int stageId, string content, PlayFieldBand band)
    {
        Console.WriteLine(PhasePrefix + "first shots: every half degree");
        Report(0.05f);
        var verdict = StageSearch.Check(stageId, content, band, new LineProgress());
        Report(0.95f);
        Console.WriteLine(PhasePrefix + "drawing the winning aim");
        var line = verdict.Clearable ? PredictedLine(stageId, content, verdict.Aims[0]) : [];
        var result = new
        {
            clearable = verdict.Clearable,
            par = verdict.Fewest,
            bullets = verdict.Bullets,
            share = verdict.Share,
            widest = verdict.WidestRange,
            aims = string.Join(", ", verdict.Aims.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Angle}° wait {a.Wait}"))),
            faults = verdict.Faults,
            line = line.Select(p => new[] { p.X, p.Y }).ToArray(),
            shots = verdict.ShotsTried,
        };
        Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result));
        return 0;
    }

    // The line the shooter predicts for the first winning aim, at the frame the search released it.
    private static List<System.Numerics.Vector2> PredictedLine(int stageId, string content, ShotAim aim)
    {
        using var run = StageRun.Open(stageId, content);
        run.Step(ShotTimeline.ReleaseFrame(aim, true) - ShotTimeline.DragAimFrames - 1);
        var player = run.Stage.Player!;
        var shotPoint = player.ShotRoot!.position;
        player.SetDefaultPosition(shotPoint);
        player.SetShotDirection(aim.TargetFrom(shotPoint));
        var points = new List<System.Numerics.Vector2>();
        var shotLine = player.ShotLine!;
        for (var i = 0; i < shotLine.positionCount; i++)
        {
            var p = shotLine.GetPosition(i);
            points.Add(new System.Numerics.Vector2(p.X, p.Y));
        }

        return points;
    }

    private static void Report(float progress) => Console.WriteLine(ProgressPrefix + progress.ToString("0.###", CultureInfo.InvariantCulture));

    // The search says when its first shots are flown and as each depth starts: each moves the bar on.
    private sealed class LineProgress : IProgress<string>
    {
        private float done = 0.05f;

        public void Report(string value)
        {
            Console.WriteLine(PhasePrefix + value);
            done = done < 0.5f ? 0.5f : Math.Min(0.9f, done + ((0.9f - done) / 2));
            StageCheckChild.Report(done);
        }
    }
}
