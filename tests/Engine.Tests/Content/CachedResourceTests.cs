using System.Threading;
using Xunit;

namespace Engine.Tests.Content;

[Collection("World")]
public class CachedResourceTests
{
    // A thread of its own: a waited task may run inline on the waiting thread.
    private static ProbeData? OnWorker(CachedResource<ProbeData> cached)
    {
        ProbeData? seen = null;
        var worker = new Thread(() => seen = cached.Get());
        worker.Start();
        worker.Join();
        return seen;
    }

    [Fact]
    public void A_worker_reads_the_asset_loaded_in_the_current_world_and_never_loads_one_itself()
    {
        var cached = new CachedResource<ProbeData>("Probe Data");
        var db = ContentFixture.NewWorld();

        Assert.Null(OnWorker(cached));
        Assert.False(db.IsLoaded("Resources/Probe Data"));

        var loaded = cached.Get();
        Assert.NotNull(loaded);
        Assert.Same(loaded, OnWorker(cached));

        // A worker of the world before a reset (an analytics continuation, say) must not build into the new one.
        var next = ContentFixture.NewWorld();
        Assert.Null(OnWorker(cached));
        Assert.False(next.IsLoaded("Resources/Probe Data"));
        Assert.NotSame(loaded, cached.Get());
    }
}
