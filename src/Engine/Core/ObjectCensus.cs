using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Holds weakly every engine object created in a world while it is open, so a leak check can count how many are still
/// alive after a full collection: objects of released stages, assets and private copies alike, wherever they are held.
/// Opened by <see cref="Runtime.OpenCensus"/>; closed worlds keep no census.
/// </summary>
public sealed class ObjectCensus
{
    private readonly object gate = new();
    // Weak handles live outside the managed heap, so the census adds little to the heap it helps to measure.
    private readonly List<GCHandle> created = new();
    private int pruneAt = 1024;

    internal ObjectCensus()
    {
    }

    /// <summary>How many objects created since the census opened are alive (collect fully first to count only what is held).</summary>
    public int CountAlive()
    {
        lock (gate)
        {
            Prune();
            return created.Count;
        }
    }

    /// <summary>The live objects created since the census opened, by type name, most first (for finding what a leak holds).</summary>
    public IReadOnlyList<(string Type, int Count)> AliveByType()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        lock (gate)
        {
            foreach (var h in created)
            {
                if (h.Target is Object o)
                {
                    var name = o.GetType().Name;
                    counts[name] = counts.GetValueOrDefault(name) + 1;
                }
            }
        }

        var list = new List<(string Type, int Count)>();
        foreach (var (type, count) in counts)
        {
            list.Add((type, count));
        }

        list.Sort((a, b) => b.Count != a.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Type, b.Type));
        return list;
    }

    internal void Add(Object o)
    {
        lock (gate)
        {
            created.Add(GCHandle.Alloc(o, GCHandleType.Weak));
            if (created.Count >= pruneAt)
            {
                // Dead references go once the list has doubled, so the census stays the size of what is alive.
                Prune();
                pruneAt = Math.Max(1024, created.Count * 2);
            }
        }
    }

    /// <summary>Frees every handle: the world is gone, and its census counts nothing more.</summary>
    internal void Close()
    {
        lock (gate)
        {
            foreach (var h in created)
            {
                h.Free();
            }

            created.Clear();
        }
    }

    private void Prune() => created.RemoveAll(static h =>
    {
        if (h.Target is not null)
        {
            return false;
        }

        h.Free();
        return true;
    });
}
