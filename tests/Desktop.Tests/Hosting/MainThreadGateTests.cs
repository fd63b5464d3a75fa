/*
 * Checks how MainThreadGate passes a worker's calls to the thread that owns the window. The test's
 * own thread plays the owner, and workers call Run from other threads. While the owner sits in
 * Await, calls run on its thread; once Await has returned, they run on the caller's. Close ends
 * the waiting with an error that carries the reason.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

/// <summary>A worker's calls to what only the window's thread may touch: run there while it waits, at once after.</summary>
public sealed class MainThreadGateTests
{
    [Fact]
    public void A_workers_calls_run_on_the_owners_thread_while_it_waits_and_their_results_and_errors_come_back()
    {
        var gate = new MainThreadGate();
        var owner = Environment.CurrentManagedThreadId;
        var worker = Task.Run(() =>
        {
            var ranOn = gate.Run(() => Environment.CurrentManagedThreadId);
            // An exception thrown on the owner's thread must come back out of Run on the worker,
            // with its type and message, and must not break the owner's Await.
            var error = Assert.Throws<InvalidOperationException>(() => gate.Run<int>(() => throw new InvalidOperationException("font missing")));
            return (ranOn, error.Message, Environment.CurrentManagedThreadId);
        });

        // Await both serves the queued calls and returns the worker's result. A plain wait on the
        // task here would deadlock, as the worker is itself waiting for this thread.
        var (ranOn, message, workerThread) = gate.Await(worker);

        Assert.Equal(owner, ranOn);
        Assert.NotEqual(owner, workerThread);
        Assert.Equal("font missing", message);
    }

    [Fact]
    public void Once_the_owner_has_taken_over_calls_run_where_they_are_made_and_none_waits()
    {
        var gate = new MainThreadGate();
        // Awaiting a task that is already finished is enough to move the gate to its second state,
        // in which Run no longer queues.
        gate.Await(Task.FromResult(0));

        var (ranOn, runsHere) = OnAnotherThread(() => (gate.Run(() => Environment.CurrentManagedThreadId), gate.RunsHere));

        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        Assert.True(runsHere);
    }

    [Fact]
    public void Closing_the_gate_fails_a_waiting_call_and_later_ones_with_the_reason_instead_of_leaving_the_worker_hanging()
    {
        var gate = new MainThreadGate();
        var ran = false;
        Exception? first = null;
        var waiting = new Thread(() => first = Record(() => gate.Run(() => ran = true)));
        waiting.Start();
        // The owner is not waiting, so the call stays queued until the gate closes.
        Thread.Sleep(50);
        gate.Close("the window did not open");
        // The time limit turns a hang into a failed test instead of a stuck run.
        Assert.True(waiting.Join(TimeSpan.FromSeconds(10)), "the waiting call was left hanging");

        var later = OnAnotherThread(() => Record(() => gate.Run(() => 2)));

        // The queued work must be dropped by Close, not run late.
        Assert.False(ran);
        Assert.Contains("the window did not open", Assert.IsType<InvalidOperationException>(first).Message, StringComparison.Ordinal);
        Assert.Contains("the window did not open", Assert.IsType<InvalidOperationException>(later).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Brings an exception back as a value, since one that escaped a plain thread would end the
    /// whole test process.
    /// </summary>
    private static Exception? Record(Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    // A thread of its own: a task waited on may run inline on the waiting (owner's) thread.
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "the call did not return");
        return result;
    }
}
