/*
 * Picks SoundManager's source and volume factor; SE takes the first idle channel.
 */
#pragma warning disable CA1050 // The channel names live in the global namespace by design of the sound front.

/// <summary>The sound channels.</summary>
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Environment = 2,
}
