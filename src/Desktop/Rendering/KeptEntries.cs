using System.Collections.Generic;

namespace Desktop.Rendering;

/// <summary>Releases a renderer cache's entries no one has asked for in a while.</summary>
internal static class KeptEntries
{
    /// <summary>Frames between two looks over a cache: every entry is in the scan, and one kept a second longer costs nothing.</summary>
    public const int SweepEvery = 60;

    /// <summary>
    /// On every <see cref="SweepEvery"/>th <paramref name="frame"/>, releases and removes the entries unused for more
    /// than <paramref name="keepFrames"/> frames; <paramref name="scratch"/> holds their keys meanwhile.
    /// </summary>
    public static void Sweep<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> scratch, int frame, int keepFrames)
        where TKey : notnull
        where TEntry : IKeptEntry
    {
        if (frame % SweepEvery != 0)
        {
            return;
        }

        scratch.Clear();
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > keepFrames)
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            entries[key].Release();
            entries.Remove(key);
        }
    }
}
