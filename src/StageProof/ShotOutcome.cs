namespace StageProof;

/// <summary>What one shot did: enemies down after it, whether the stage is clear, and the frames it took.</summary>
public readonly record struct ShotOutcome(int Downed, int Enemies, bool IsClear, int Frames, long DownedMask);
