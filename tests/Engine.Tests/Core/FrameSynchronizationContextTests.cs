/*
 * Checks Send on the runtime's synchronization context from a second thread: without a frame it
 * ends in a TimeoutException, with frames its callback runs on the thread that calls Frame.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace Engine.Tests.Core;

[Collection("World")]
public class FrameSynchronizationContextTests
{
    [Fact]
    public async Task Send_from_another_thread_runs_on_the_next_frame_and_gives_up_when_no_frame_comes()
    {
        var runtime = Runtime.Reset();
        var context = runtime.SyncContext;
        context.SendTimeout = TimeSpan.FromMilliseconds(100);

        // No frame runs: the sender is told so instead of waiting for ever.
        var stalled = await Task.Run(() => Record.Exception(() => context.Send(_ => { }, null)));
        Assert.IsType<TimeoutException>(stalled);

        context.SendTimeout = TimeSpan.FromSeconds(10);
        var ranOn = -1;
        var loopThread = Environment.CurrentManagedThreadId;
        var sender = Task.Run(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        // The frames must be pumped here while the sender blocks; awaiting it first would leave
        // nothing to run the callback.
        while (!sender.IsCompleted)
        {
            runtime.Frame(0.01f);
            Thread.Sleep(1);
        }

        await sender;
        Assert.Equal(loopThread, ranOn);
    }
}
