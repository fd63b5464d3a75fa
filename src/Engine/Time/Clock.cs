/*
 * Holds the time state as bare, unchecked fields; Time reads them and clamps some writes.
 */
namespace Engine;

/// <summary>The frame clock behind <see cref="Time"/>.</summary>
internal sealed class Clock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float Time;
    public float UnscaledTime;
    /// <summary>
    /// Time.fixedDeltaTime raises smaller values to 0.0001, so zero becomes 0.0001.
    /// </summary>
    public float FixedDeltaTime = 0.02f;
    public float FixedTime;
    public float FixedUnscaledTime;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedTimeStep;
    public double Accumulator;
}
