using System.Collections.Generic;
using System.Numerics;

namespace Desktop.Editor;

/// <summary>What the background check found for the edited stage.</summary>
internal sealed record StageCheckReport(
    bool Clearable,
    int Par,
    int Bullets,
    double WinningShare,
    double WidestRange,
    string Aims,
    IReadOnlyList<string> Faults,
    IReadOnlyList<Vector2> WinningLine,
    string Checked);
