namespace Tovi;

/// <summary>Where the live bullet was (world units) at the end of one frame of the attempt.</summary>
public sealed record ReplayBulletPoint(int Frame, float X, float Y);
