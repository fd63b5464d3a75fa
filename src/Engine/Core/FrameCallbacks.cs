using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Callbacks run once per phase in registration order; removal during a pass is safe.</summary>
internal sealed class FrameCallbacks
{
    private readonly List<Entry> entries = new();
    private readonly Runtime runtime;
    private bool anyRemoved;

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
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Removed)
            {
                continue;
            }

            try
            {
                e.Callback();
            }
            catch (Exception ex)
            {
                runtime.ReportCallbackException(ex);
            }
        }

        if (anyRemoved)
        {
            entries.RemoveAll(static e => e.Removed);
            anyRemoved = false;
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

        public Action Callback { get; }

        public bool Removed { get; private set; }

        public void Dispose()
        {
            if (!Removed)
            {
                Removed = true;
                owner.anyRemoved = true;
            }
        }
    }
}
