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
}
