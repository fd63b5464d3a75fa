using System;
using System.Collections.Concurrent;
using System.Threading;

namespace Engine;

/// <summary>Runs posted continuations on the frame loop's thread, so awaits resume on the main thread.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Action<Exception> onError;
    private int mainThreadId;

    internal FrameSynchronizationContext(Action<Exception> onError)
    {
        this.onError = onError;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>How long <see cref="Send"/> from another thread waits for the frame loop; a stopped loop must not hang it for ever.</summary>
    internal TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>True when called on the frame loop's thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        if (!done.Wait(SendTimeout))
        {
            // The callback stays queued and may still run; the event is left to the collector, not disposed under it.
            throw new TimeoutException($"the frame loop did not run a sent callback within {SendTimeout.TotalSeconds} s");
        }

        done.Dispose();
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued before this call; ones they post run at the next drain.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }

    /// <summary>Number of queued continuations.</summary>
    internal int Pending => queue.Count;
}
