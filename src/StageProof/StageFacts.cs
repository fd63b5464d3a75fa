using System.Collections.Generic;

namespace StageProof;

/// <summary>What a stage holds, as the search needs it.</summary>
public sealed record StageFacts(int Bullets, int Enemies, IReadOnlyList<string> Gimmicks, bool IsTimed, IReadOnlyList<string> Faults);
