using System;

namespace EndToEnd.Tests;

/// <summary>Collects until only what is still reachable survives, finalizers included.</summary>
internal static class FullCollection
{
    public static void Run()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
