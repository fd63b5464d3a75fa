using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Tovi;

namespace StageProof;

/// <summary>
/// The difficulty curve a player should meet over the stages in order, and the stages that break it. A stage is hard
/// when few first shots clear it or it takes two shots or more, and a breather when many first shots clear it.
/// </summary>
public static class StageCurve
{
    /// <summary>Stages that teach, from stage 1 on.</summary>
    public const int TeachingStages = 5;

    /// <summary>Share of first shots a teaching stage lets clear, at least.</summary>
    public const double TeachingShare = 0.15;

    /// <summary>From this stage on, most stages are hard.</summary>
    public const int HardFrom = 10;

    /// <summary>A hard stage lets at most this share of first shots clear (or takes two shots or more).</summary>
    public const double HardShare = 0.05;

    /// <summary>In the last third, at least two thirds of the stages are very hard.</summary>
    public const double VeryHardShare = 0.02;

    /// <summary>A breather lets at least this share of first shots clear.</summary>
    public const double BreatherShare = 0.10;

    /// <summary>Stages in a row without a breather, at most.</summary>
    public const int MaxWithoutBreather = 6;

    /// <summary>Stages in a row leaning on the same gimmick, at most.</summary>
    public const int MaxSameGimmick = 3;

    /// <summary>Spare bullets beyond par, so that a clear at par earns every star.</summary>
    public const int SpareBullets = 3;

    /// <summary>Stages whose idea needs fewer bullets than par plus the spares, and why.</summary>
    public static readonly IReadOnlyDictionary<int, string> IdeaStages = new Dictionary<int, string>
    {
        [18] = "one bullet, two enemies: the single shot is the puzzle",
        [22] = "one bullet, three enemies: the single shot is the puzzle",
    };

    /// <summary>Hard: few first shots clear it, or it takes more than one.</summary>
    public static bool IsHard(StageVerdict v, double share = HardShare) => v.Fewest >= 2 || v.Share <= share;

    /// <summary>A breather: many first shots clear it.</summary>
    public static bool IsBreather(StageVerdict v) => v.Fewest == 1 && v.Share >= BreatherShare;

    /// <summary>One line per broken bound, naming the stages; empty when the curve holds.</summary>
    public static IReadOnlyList<string> Faults(IReadOnlyList<StageVerdict> stages)
    {
        var faults = new List<string>();
        var byId = stages.OrderBy(v => v.Id).ToList();
        foreach (var v in byId.Where(v => v.Id <= TeachingStages && v.Share < TeachingShare))
        {
            faults.Add($"Stage{v.Id:D3} teaches but only {Pct(v.Share)} of first shots clear it (at least {Pct(TeachingShare)})");
        }

        var tail = byId.Where(v => v.Id >= HardFrom).ToList();
        var hard = tail.Count(v => IsHard(v));
        if (tail.Count > 0 && hard * 2 <= tail.Count)
        {
            faults.Add($"from stage {HardFrom} on only {hard} of {tail.Count} stages are hard (share ≤ {Pct(HardShare)} or par ≥ 2); most should be: "
                + string.Join(", ", tail.Where(v => !IsHard(v)).Select(v => v.Id)) + " are not");
        }

        var lastThird = byId.Skip(byId.Count - (byId.Count / 3)).ToList();
        var veryHard = lastThird.Count(v => IsHard(v, VeryHardShare));
        if (lastThird.Count > 0 && veryHard * 3 < lastThird.Count * 2)
        {
            faults.Add($"the last third (stages {lastThird[0].Id}–{lastThird[^1].Id}) has {veryHard} of {lastThird.Count} very hard stages (share ≤ {Pct(VeryHardShare)} or par ≥ 2); at least two thirds should be");
        }

        var run = 0;
        foreach (var v in byId)
        {
            run = IsBreather(v) ? 0 : run + 1;
            if (run == MaxWithoutBreather + 1)
            {
                faults.Add($"stages {v.Id - MaxWithoutBreather}–{v.Id}: {MaxWithoutBreather + 1} in a row without a breather (share ≥ {Pct(BreatherShare)})");
            }
        }

        foreach (var kind in byId.SelectMany(v => v.Gimmicks).Distinct())
        {
            var same = 0;
            foreach (var v in byId)
            {
                same = v.Gimmicks.Contains(kind) ? same + 1 : 0;
                if (same == MaxSameGimmick + 1)
                {
                    faults.Add($"stages {v.Id - MaxSameGimmick}–{v.Id}: {MaxSameGimmick + 1} in a row lean on the {kind}");
                }
            }
        }

        foreach (var v in byId.Where(v => v.Clearable && !IdeaStages.ContainsKey(v.Id) && v.Bullets != v.Fewest + SpareBullets))
        {
            faults.Add($"Stage{v.Id:D3} has {v.Bullets} bullets for par {v.Fewest}: a clear at par earns every star with {v.Fewest + SpareBullets}");
        }

        return faults;
    }

    /// <summary>The curve as a table: stage, par, bullets, share, widest range, share keeping par, and what it is.</summary>
    public static string Table(IReadOnlyList<StageVerdict> stages)
    {
        var sb = new StringBuilder();
        sb.AppendLine("stage  par  bullets  share   widest  keep    curve");
        foreach (var v in stages.OrderBy(v => v.Id))
        {
            var kind = v.Id <= TeachingStages ? "teach" : IsHard(v, VeryHardShare) ? "very hard" : IsHard(v) ? "hard" : IsBreather(v) ? "breather" : "";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{v.Id,5}  {v.Fewest,3}  {v.Bullets,7}  {Pct(v.Share),6}  {v.WidestRange,5:f1}°  {(v.KeepShare is { } k ? Pct(k) : "—"),6}  {kind}"));
        }

        return sb.ToString();
    }

    private static string Pct(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0.#} %");
}
