using System;
using System.Buffers;
using System.Collections.Generic;

namespace Engine.Content;

/// <summary>
/// The children of one parent by name, for a build's path lookups: an open-addressed table in pooled arrays, so that a
/// parent of thousands of siblings is indexed without a large dictionary for the collector to sweep after every build.
/// </summary>
internal sealed class ChildNameIndex : IDisposable
{
    private readonly IReadOnlyList<Transform> children;
    private readonly int mask;
    private int[] slots;
    private int[] counts;

    public ChildNameIndex(IReadOnlyList<Transform> children)
    {
        this.children = children;
        var size = 16;
        while (size < children.Count * 2)
        {
            size *= 2;
        }

        mask = size - 1;
        slots = ArrayPool<int>.Shared.Rent(size);
        Array.Clear(slots, 0, size);
        counts = ArrayPool<int>.Shared.Rent(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var name = children[i].gameObject.name;
            var slot = Find(name);
            if (slots[slot] == 0)
            {
                slots[slot] = i + 1;
                counts[i] = 1;
            }
            else
            {
                counts[slots[slot] - 1]++;
            }
        }
    }

    /// <summary>The first child of that name and how many there are.</summary>
    public (Transform? First, int Count) Lookup(ReadOnlySpan<char> name)
    {
        var entry = slots[Find(name)];
        return entry == 0 ? (null, 0) : (children[entry - 1], counts[entry - 1]);
    }

    public void Dispose()
    {
        ArrayPool<int>.Shared.Return(slots);
        ArrayPool<int>.Shared.Return(counts);
        slots = counts = [];
    }

    // The slot holding the first child of that name, or the empty slot where it would go.
    private int Find(ReadOnlySpan<char> name)
    {
        var slot = string.GetHashCode(name) & mask;
        while (slots[slot] != 0 && !name.SequenceEqual(children[slots[slot] - 1].gameObject.name))
        {
            slot = (slot + 1) & mask;
        }

        return slot;
    }
}
