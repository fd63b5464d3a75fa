using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Callbacks run once per phase in registration order; removal during a pass is safe.</summary>
internal sealed class FrameCallbacks
{
    private readonly List<Entry> entries = new();
    private readonly Runtime runtime;
    private int removedCount;
    private int depth;

    public FrameCallbacks(Runtime runtime) => this.runtime = runtime;

    public int Count => entries.Count;

    public IDisposable Add(Action callback)
    {
        var entry = new Entry(this, callback);
        entries.Add(entry);
        return entry;
    }

    public void Run()
    {
        // Callbacks added during the pass run from the next pass on.
        var count = entries.Count;
        depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Read once: a callback may remove this entry (and so drop its callback) while it runs.
                var callback = entries[i].Callback;
                if (callback is null)
                {
                    continue;
                }

                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    runtime.ReportCallbackException(ex);
                }
            }
        }
        finally
        {
            depth--;
        }

        if (depth == 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (removedCount > 0)
        {
            entries.RemoveAll(static e => e.Removed);
            removedCount = 0;
        }
    }

    private void OnRemoved()
    {
        // A phase may not run for a long time (no fixed step while time stands still): removed entries are dropped
        // outside a pass once they are half the list, so they cannot pile up.
        removedCount++;
        if (depth == 0 && removedCount * 2 > entries.Count)
        {
            Compact();
        }
    }

    private sealed class Entry : IDisposable
    {
        private readonly FrameCallbacks owner;

        public Entry(FrameCallbacks owner, Action callback)
        {
            this.owner = owner;
            Callback = callback;
        }

        /// <summary>Null once removed: a removed entry waiting to be dropped keeps nothing of its subscriber alive.</summary>
        public Action? Callback { get; private set; }

        public bool Removed => Callback is null;

        public void Dispose()
        {
            if (!Removed)
            {
                Callback = null;
                owner.OnRemoved();
            }
        }
    }
}
