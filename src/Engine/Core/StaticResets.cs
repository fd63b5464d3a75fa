using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The one registry of process-wide values: a type that keeps mutable statics registers, from its static constructor,
/// how to clear them, and <see cref="Runtime.Reset"/> clears them all, so a new world starts as a fresh process would.
/// </summary>
public static class StaticResets
{
    // Static constructors may run on worker threads (task continuations), so registration is locked.
    private static readonly object gate = new();
    private static readonly List<(Type Owner, Action Reset)> entries = new();

    /// <summary>Registers how to clear <paramref name="owner"/>'s statics; it runs at every later world reset.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            entries.Add((owner, reset));
        }
    }

    /// <summary>The types registered so far, in registration order.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (gate)
            {
                return entries.ConvertAll(static e => e.Owner);
            }
        }
    }

    internal static void ResetAll()
    {
        (Type Owner, Action Reset)[] snapshot;
        lock (gate)
        {
            snapshot = entries.ToArray();
        }

        foreach (var entry in snapshot)
        {
            entry.Reset();
        }
    }
}
