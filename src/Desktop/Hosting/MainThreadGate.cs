using System;
using System.Collections.Generic;
using System.Runtime.ExceptionServices;
using System.Threading;
using System.Threading.Tasks;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Lets a worker use what only the window's thread may touch (the GL, the fonts' atlases): its calls queue up and wait
/// until the window's thread runs them in <see cref="Await{T}"/>. Once that returns the gate is released and calls run
/// where they are made, as they would without it.
/// </summary>
internal sealed class MainThreadGate
{
    private readonly object sync = new();
    private readonly Queue<Call> queue = new();
    private readonly int owner = Environment.CurrentManagedThreadId;
    private bool released;
    private string? closedBecause;

    /// <summary>True when a call made now runs at once on this thread: on the window's thread, or once it has taken over.</summary>
    public bool RunsHere
    {
        get
        {
            lock (sync)
            {
                return released || Environment.CurrentManagedThreadId == owner;
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> on the window's thread and returns its result (its exception is rethrown here).</summary>
    public T Run<T>(Func<T> work)
    {
        Call call;
        lock (sync)
        {
            if (released || Environment.CurrentManagedThreadId == owner)
            {
                call = Call.Inline;
            }
            else
            {
                if (closedBecause is not null)
                {
                    throw new InvalidOperationException($"the window's thread will not run this: {closedBecause}");
                }

                call = new Call(() => work());
                queue.Enqueue(call);
                Monitor.PulseAll(sync);
            }
        }

        return ReferenceEquals(call, Call.Inline) ? work() : (T)call.Wait()!;
    }

    /// <summary>On the window's thread: runs the queued calls until <paramref name="task"/> ends, then releases the gate.</summary>
    public T Await<T>(Task<T> task)
    {
        task.ContinueWith(_ => Wake(), TaskScheduler.Default);
        while (true)
        {
            Call? next;
            lock (sync)
            {
                if (queue.Count == 0)
                {
                    if (task.IsCompleted)
                    {
                        released = true;
                        break;
                    }

                    // Woken by each queued call and by the task's end; the time-out only bounds a missed wake.
                    Monitor.Wait(sync, 50);
                    continue;
                }

                next = queue.Dequeue();
            }

            next.Run();
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>Refuses further calls and fails the waiting ones (the window will not open): the worker is not left hanging.</summary>
    public void Close(string reason)
    {
        lock (sync)
        {
            closedBecause = reason;
            while (queue.Count > 0)
            {
                queue.Dequeue().Fail(new InvalidOperationException($"the window's thread will not run this: {reason}"));
            }
        }
    }

    private void Wake()
    {
        lock (sync)
        {
            Monitor.PulseAll(sync);
        }
    }

    private sealed class Call(Func<object?> work)
    {
        public static readonly Call Inline = new(static () => null);

        // The window's thread may take long to open on a slow display, but not for ever.
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
        private object? result;
        private ExceptionDispatchInfo? error;
        private bool done;

        public void Run()
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                error = ExceptionDispatchInfo.Capture(ex);
            }

            Finish();
        }

        public void Fail(Exception ex)
        {
            error = ExceptionDispatchInfo.Capture(ex);
            Finish();
        }

        public object? Wait()
        {
            lock (this)
            {
                var deadline = WallClock.Timestamp + (long)(Patience.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
                while (!done)
                {
                    var left = WallClock.Seconds(WallClock.Timestamp, deadline);
                    if (left <= 0)
                    {
                        throw new TimeoutException($"the window's thread did not run a call from the world's boot within {Patience.TotalSeconds} s");
                    }

                    Monitor.Wait(this, TimeSpan.FromSeconds(left));
                }
            }

            error?.Throw();
            return result;
        }

        private void Finish()
        {
            lock (this)
            {
                done = true;
                Monitor.PulseAll(this);
            }
        }
    }
}
