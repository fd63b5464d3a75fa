/*
 * Checks that a census counts only objects created after it was opened and still referenced. The
 * test creates 40 kept and 3000 destroyed objects, forces garbage collection and expects 80 alive,
 * 40 of each type.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Runtime.CompilerServices;
using Xunit;

namespace Engine.Tests.Core;

[Collection("World")]
public class ObjectCensusTests
{
    [Fact]
    public void The_census_counts_the_objects_created_since_it_opened_that_are_still_held()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Census");
        var before = new GameObject("Before");
        var census = runtime.OpenCensus();
        Assert.Same(census, runtime.OpenCensus());

        var held = MakeObjects(held: 40, dropped: 3000);
        Collect();

        // Each game object has its transform: two objects a kept one, none of the dropped or of the one made before.
        Assert.Equal(2 * held.Count, census.CountAlive());
        Assert.Equal([("GameObject", 40), ("Transform", 40)], census.AliveByType());
        GC.KeepAlive(before);
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Kept out of line so that no leftover local or temporary in the caller's stack frame can hold
    /// a dropped object through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<GameObject> MakeObjects(int held, int dropped)
    {
        var kept = Enumerable.Range(0, held).Select(i => new GameObject("Kept" + i)).ToList();
        for (var i = 0; i < dropped; i++)
        {
            Object.DestroyImmediate(new GameObject("Dropped" + i));
        }

        return kept;
    }

    /// <summary>
    /// An object with a finalizer survives the collection that finds it dead and is freed by a
    /// later one, hence the repeated rounds.
    /// </summary>
    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
