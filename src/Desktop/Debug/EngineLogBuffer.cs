using System;
using System.Collections.Generic;
using Engine;

namespace Desktop.DebugTools;

/// <summary>The latest lines of the engine log, kept for the panel's console; lines may arrive from any thread.</summary>
internal sealed class EngineLogBuffer : IDisposable
{
    private readonly Queue<LogEntry> lines = new();
    private readonly IDisposable subscription;

    public EngineLogBuffer(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        subscription = Engine.Debug.Logged.Subscribe(Add);
    }

    /// <summary>Lines kept; older ones are dropped.</summary>
    public int Capacity { get; }

    /// <summary>Bumped on every change, so the console knows when to follow the newest line.</summary>
    public int Version { get; private set; }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public LogEntry[] Snapshot()
    {
        lock (lines)
        {
            return lines.ToArray();
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
            Version++;
        }
    }

    public void Dispose() => subscription.Dispose();

    private void Add(LogEntry entry)
    {
        lock (lines)
        {
            lines.Enqueue(entry);
            while (lines.Count > Capacity)
            {
                lines.Dequeue();
            }

            Version++;
        }
    }
}
