using System.Collections.Generic;

namespace Tovi;

/// <summary>What the checker found for one stage.</summary>
public sealed class StageVerdict
{
    /// <summary>The stage id.</summary>
    public int Id { get; init; }

    /// <summary>A sequence of aims clears the stage within its bullets.</summary>
    public bool Clearable { get; init; }

    /// <summary>Bullets the stage allows.</summary>
    public int Bullets { get; init; }

    /// <summary>The fewest bullets of any clearing sequence found (0 when none was found).</summary>
    public int Fewest { get; init; }

    /// <summary>Enemies in the stage.</summary>
    public int Enemies { get; init; }

    /// <summary>The kinds of gimmick the stage uses.</summary>
    public IReadOnlyList<string> Gimmicks { get; init; } = [];

    /// <summary>One winning sequence.</summary>
    public IReadOnlyList<ShotAim> Aims { get; init; } = [];

    /// <summary>Shots flown during the search.</summary>
    public int ShotsTried { get; init; }

    /// <summary>Share of first-shot aims (every half degree, at the best release delay) that clear the stage, 0 to 1.</summary>
    public double Share { get; init; }

    /// <summary>The widest run of winning first-shot aims at that delay, in degrees (0 when no first shot clears).</summary>
    public double WidestRange { get; init; }

    /// <summary>The release delay, in frames, at which first shots clear most often.</summary>
    public int BestWait { get; init; }

    /// <summary>For stages that take two shots or more: share of first shots after which the stage can still be cleared in the fewest shots.</summary>
    public double? KeepShare { get; init; }

    /// <summary>Why the stage was refused before any search (pieces outside the play field's safe band); empty when none.</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];
}
