using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The latest entries of a record that a long run would otherwise grow without end, oldest first: past the capacity
/// each new entry drops the oldest.
/// </summary>
/// <typeparam name="T">The entry type.</typeparam>
public sealed class RecentLog<T> : IReadOnlyList<T>
{
    private readonly List<T> entries = new();

    // Index of the oldest entry once the log is full.
    private int start;

    /// <summary>A log keeping the latest <paramref name="capacity"/> entries.</summary>
    public RecentLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    /// <summary>How many entries are kept at most.</summary>
    public int Capacity { get; }

    /// <inheritdoc />
    public int Count => entries.Count;

    /// <inheritdoc />
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, entries.Count);
            return entries[(start + index) % entries.Count];
        }
    }

    /// <summary>Adds the newest entry, dropping the oldest when the log is full.</summary>
    public void Add(T entry)
    {
        if (entries.Count < Capacity)
        {
            entries.Add(entry);
            return;
        }

        entries[start] = entry;
        start = (start + 1) % Capacity;
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        entries.Clear();
        start = 0;
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
