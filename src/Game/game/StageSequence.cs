namespace Tovi;

/// <summary>The stage id for a clear count: ids in order, then a cycle over the tail of the stages.</summary>
public static class StageSequence
{
    /// <summary>The stage id of the attempt after <paramref name="clearCount"/> clears, for <paramref name="count"/> stages looping from <paramref name="loopStart"/>.</summary>
    public static int StageIdFor(int clearCount, int count, int loopStart)
    {
        if (clearCount < count)
        {
            return clearCount + 1;
        }

        // A loop start outside 1..count is clamped into it, so the cycle is never empty.
        var l = loopStart < 1 ? 1 : loopStart > count ? count : loopStart;
        return l + ((clearCount + 1 - l) % (count - l + 1));
    }
}
