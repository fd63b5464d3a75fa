namespace Tovi;

/// <summary>One touch event of a replay: on which frame of the attempt, which finger, what it did ("down", "move", "up", "cancel") and where (engine screen pixels, origin bottom left).</summary>
public sealed record ReplayTouch(int Frame, int Finger, string Phase, float X, float Y);
