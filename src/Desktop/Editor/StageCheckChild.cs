using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using StageProof;
using Tovi;

namespace Desktop.Editor;

/// <summary>
/// The checker's side of <see cref="StageCheckJob"/>: <c>--check-stage N --content DIR</c> measures the share of
/// winning first aims, searches the stage, and prints the first winning aim's predicted line.
/// </summary>
internal static class StageCheckChild
{
    public const string ProgressPrefix = "progress ";
    public const string ResultPrefix = "result ";
    public const string PhasePrefix = "phase ";

    // Whole degrees: the share is the part of the circle a player can win from with one shot.
    private const int ShareAims = 360;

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

    /// <summary>Runs the check; the process's exit code.</summary>
    public static int Run(int stageId, string content)
    {
        Console.WriteLine(PhasePrefix + "measuring the share of winning aims");
        var share = Share(stageId, content);
        Report(0.5f);
        Console.WriteLine(PhasePrefix + "searching for the fewest bullets");
        var verdict = new StageSearch(stageId, content).Run();
        Report(0.95f);
        Console.WriteLine(PhasePrefix + "drawing the winning aim");
        var line = verdict.Clearable ? PredictedLine(stageId, content, verdict.Aims[0]) : [];
        var result = new
        {
            clearable = verdict.Clearable,
            par = verdict.Fewest,
            bullets = verdict.Bullets,
            share,
            aims = string.Join(", ", verdict.Aims.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Angle}° wait {a.Wait}"))),
            line = line.Select(p => new[] { p.X, p.Y }).ToArray(),
            shots = verdict.ShotsTried,
        };
        Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result));
        return 0;
    }

    private static double Share(int stageId, string content)
    {
        using var run = StageRun.Open(stageId, content);
        var wins = 0;
        for (var a = 0; a < ShareAims; a++)
        {
            run.Restart();
            wins += run.Fire(new ShotAim(a, 2)).IsClear ? 1 : 0;
            if (a % 12 == 0)
            {
                Report(0.5f * a / ShareAims);
            }
        }

        return wins / (double)ShareAims;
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
}
