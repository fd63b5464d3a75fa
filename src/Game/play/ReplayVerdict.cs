namespace Tovi;

/// <summary>What playing a replay back found: whether it reproduced, the first frame where the bullet's position differed (if any), and a line that says it.</summary>
public sealed record ReplayVerdict(bool Matched, int? DivergedAt, string Message);
