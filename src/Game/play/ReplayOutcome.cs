namespace Tovi;

/// <summary>How an attempt ended: whether its result showed and on which frame, success, bullets left, and whether the stage was then skipped.</summary>
public sealed record ReplayOutcome(bool Result, bool Success, int BulletsLeft, int ResultFrame, bool Skipped);
