using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tovi;

namespace StageGen;

/// <summary>
/// What a generated stage must be: its fewest shots, the share of first-shot aims that clear it, its gimmicks, and for a
/// one-shot stage the widest winning range (so that a hard stage is narrow, not a knife's edge).
/// </summary>
public sealed record StageTarget(int Par, double MinShare, double MaxShare, IReadOnlyList<string> Gimmicks, double MinWidest = 0)
{
    /// <summary>Bullets a stage with this par gets: three to spare, so a clear at par earns every star.</summary>
    public int Bullets => Par + 3;

    /// <summary>True when the checker's verdict meets the target.</summary>
    public bool IsMetBy(StageVerdict v) =>
        v.Clearable && v.Faults.Count == 0 && v.Fewest == Par && v.Share >= MinShare && v.Share <= MaxShare && Gimmicks.All(v.Gimmicks.Contains)
        && (Par > 1 || v.WidestRange >= MinWidest);

    /// <summary>Reads a share range "LO..HI" in percent, such as "0..2".</summary>
    public static (double Lo, double Hi) ParseShare(string text)
    {
        var parts = text.Split("..");
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lo)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var hi)
            || lo < 0 || hi > 100 || lo > hi)
        {
            throw new ArgumentException($"--share: \"{text}\" is not a range of percentages LO..HI such as 0..2");
        }

        return (lo / 100, hi / 100);
    }
}
