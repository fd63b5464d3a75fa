using System;
using Xunit;

namespace Fuzz.Tests;

public sealed class HeapLimitTests
{
    // ./test sets the limit for this process; a run without it (an editor's test runner) has nothing to check here.
    [Fact]
    public void The_heap_limit_is_in_force_so_an_over_allocation_fails()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_GCHeapHardLimit") is null)
        {
            return;
        }

        Assert.True(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes <= 0x20000000, $"limit seen: {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes}");
        Assert.Throws<OutOfMemoryException>(() => GC.KeepAlive(new byte[0x30000000]));
    }
}
