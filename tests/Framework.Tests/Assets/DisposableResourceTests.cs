/*
 * Checks the disposable wrappers: how often their release work runs, what they hold afterwards,
 * what a finaliser triggers and when a counted source is let go. Tests count releases in captured
 * variables, so a release that runs twice or not at all shows up as a wrong number. The
 * destruction test resets the static Runtime, and xUnit runs classes of one collection one after
 * another, so that reset cannot hit another "World" class midway.
 */
using System;
using System.Runtime.CompilerServices;
using Engine;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class DisposableResourceTests
{
    [Fact]
    public void Every_wrapper_runs_its_work_once()
    {
        var n = 0;
        var wrappers = new IDisposable[]
        {
            DisposableResource.Create(() => n++, () => 1),
            DisposableResource.Create(System.Reactive.Disposables.Disposable.Create(() => n++), 1),
            DisposableResource.DoOnDispose(DisposableResource.Create(() => { }, () => 1), () => n++),
            RefCountDisposableResource<int>.Create(() => n++, 1),
        };
        foreach (var w in wrappers)
        {
            w.Dispose();
            // The second call must add nothing: four wrappers give 4, while a repeated release
            // would push n above it.
            w.Dispose();
        }

        Assert.Equal(4, n);
    }

    [Fact]
    public void Values_after_disposal()
    {
        var anon = DisposableResource.Create(() => { }, () => "v");
        var fromValue = DisposableResource.Create(System.Reactive.Disposables.Disposable.Empty, "v");
        anon.Dispose();
        fromValue.Dispose();
        // A value read through a delegate is gone after disposal; a value passed in directly stays
        // readable.
        Assert.Null(anon.Value);
        Assert.Equal("v", fromValue.Value);
    }

    [Fact]
    public void Finalisation_runs_only_the_unmanaged_stage()
    {
        var counts = new int[2];
        // The wrappers are created in a method that is not inlined, so no local of this frame
        // keeps them reachable during the collection.
        Forget(counts);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, counts[0]);
        // A wrapped IDisposable is left alone by the finaliser; only the delegate form ran its
        // release.
        Assert.Equal(0, counts[1]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Forget(int[] counts)
    {
        _ = DisposableResource.Create(() => counts[0]++, () => 1);
        _ = DisposableResource.Create(System.Reactive.Disposables.Disposable.Create(() => counts[1]++), 1);
    }

    [Fact]
    public void Counted_resource_disposes_source_after_primary_and_every_handle()
    {
        var n = 0;
        var counted = RefCountDisposableResource<string>.Create(() => n++, "v");
        var h1 = counted.GetDisposableResource();
        var h2 = counted.GetDisposableResource();
        counted.Dispose();
        h1.Dispose();
        // The primary and h1 are gone, but h2 still holds the source, so nothing is released yet.
        Assert.Equal(0, n);
        Assert.False(counted.IsDisposed);
        Assert.Equal("v", h2.Value);
        h2.Dispose();
        Assert.Equal(1, n);
        Assert.True(counted.IsDisposed);

        var forced = RefCountDisposableResource<string>.Create(() => n++, "w");
        var handle = forced.DisposeAndGetDisposableResouce();
        // Forcing releases the source although a handle is still out, taking n from 1 to 2; the
        // handle's later disposal adds nothing.
        forced.DisposeForce();
        Assert.Equal(2, n);
        handle.Dispose();
        Assert.Equal(2, n);
    }

    [Fact]
    public void Destruction_upon_disposal_skips_null_and_objects_already_gone()
    {
        Runtime.Reset();
        Assert.Null(DisposableResource.CreateDestructionUponDisposal<GameObject>(null));
        var alive = new GameObject("a");
        var gone = new GameObject("b");
        var r1 = DisposableResource.CreateDestructionUponDisposal(alive)!;
        var r2 = DisposableResource.CreateDestructionUponDisposal(gone)!;
        Engine.Object.DestroyImmediate(gone);
        r1.Dispose();
        r2.Dispose();
        // Destruction is checked after a frame, and an error raised by r2 would show in
        // CallbackExceptions.
        Runtime.Current.Frame(0.02f);
        Assert.True(alive.IsDestroyed);
        Assert.Empty(Runtime.Current.CallbackExceptions);
    }
}
