/*
 * Pins how a CachedAssetBundleData record tracks one bundle: progress, reference counts, listeners
 * and file name. Records are built by hand and driven directly through LoadCompleted, Error,
 * Register and Release, with no download involved. Each test first opens a BundleWorld, which
 * supplies the configuration and resets shared engine state.
 */
using System.Collections.Generic;
using Engine.Content.Bundles;
using Engine.Tests.Bundles;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class CachedAssetBundleDataTests
{
    private static AssetBundle Bundle(string text = "x") => AssetBundle.LoadFromMemory(ZipFixture.Bundle(("a.txt", text)));

    [Fact]
    public void Total_progress_averages_dependencies_and_own_progress()
    {
        using var world = new BundleWorld(LoadType.Network);
        var loaded = new CachedAssetBundleData("d1", null, null, null);
        loaded.LoadCompleted(Bundle());
        var waiting = new CachedAssetBundleData("d2", null, null, null);
        // The average covers both dependencies and the record itself: (1 + 0 + 0.5) / 3 = 0.5.
        var record = new CachedAssetBundleData("main", [loaded, waiting], null, null, null) { IsStartLoading = true, Progress = 0.5f };
        Assert.Equal(0.5f, record.TotalProgress);
        Assert.Equal(0f, waiting.TotalProgress);
        // Once loaded, a record reports 1 whatever its Progress says.
        loaded.Progress = 0.2f;
        Assert.Equal(1f, loaded.TotalProgress);
    }

    [Fact]
    public void Release_counts_holders_and_cascades_dependencies_first()
    {
        using var world = new BundleWorld(LoadType.Network);
        var dep = new CachedAssetBundleData("dep", null, null, null);
        var main = new CachedAssetBundleData("main", [dep], null, null, null);
        var bundle = Bundle();
        var asset = (Engine.Object)bundle.LoadAsset<BundleFileAsset>("a")!;
        main.LoadCompleted(bundle);
        // A new record already counts one holder, so this makes two. The first release brings it
        // to one and returns an empty list; the second reaches zero, unloads the bundle and lists
        // the dependency ahead of its owner.
        main.Register(null, null);

        Assert.Empty(main.Release(true, false));
        Assert.Equal(1, main.ReferenceCount);
        Assert.False(bundle.IsUnloaded);

        Assert.Equal([dep, main], main.Release(true, false));
        Assert.True(bundle.IsUnloaded);
        Assert.True(asset.IsDestroyed);
        Assert.True(main.IsReleased && dep.IsReleased);
        // Releasing an already released record does nothing, even when forced.
        Assert.Empty(main.Release(true, true));
    }

    [Fact]
    public void Forced_release_drops_every_hold_but_releases_each_dependency_once()
    {
        using var world = new BundleWorld(LoadType.Network);
        var dep = new CachedAssetBundleData("dep", null, null, null);
        // The dependency now has two holds, and main has two as well after its own Register.
        // Forcing main drops both of its holds but takes just one from the dependency, 2 - 1 = 1,
        // so only main is returned.
        dep.Register(null, null);
        var main = new CachedAssetBundleData("main", [dep], null, null, null);
        main.Register(null, null);
        Assert.Equal([main], main.Release(false, true));
        Assert.Equal(1, dep.ReferenceCount);
    }

    [Fact]
    public void Listeners_run_once_and_register_on_a_loaded_record_runs_at_once()
    {
        using var world = new BundleWorld(LoadType.Network);
        var seen = new List<string>();
        var record = new CachedAssetBundleData("r", _ => seen.Add("done1"), _ => seen.Add("err1"), null);
        record.LoadCompleted(Bundle());
        // The first outcome uses up the listeners: err1 stays silent although the record is now
        // marked as an error, and a later Register still calls done2 at once because the bundle
        // had loaded.
        record.Error(new AssetBundleException(ErrorType.Null));
        record.Register(_ => seen.Add("done2"), _ => seen.Add("err2"));
        Assert.Equal(["done1", "done2"], seen);
        Assert.True(record.IsError);

        var failing = new CachedAssetBundleData("f", _ => seen.Add("never"), e => seen.Add(e.ErrorType.ToString()), null);
        failing.Error(new AssetBundleException(ErrorType.Timeout));
        // In the opposite order the error comes first, so the completion listener must not run
        // when a bundle arrives afterwards.
        failing.LoadCompleted(Bundle());
        Assert.Equal("Timeout", seen[^1]);
        Assert.DoesNotContain("never", seen);
    }

    [Theory]
    [InlineData(".bundle", "stage_a.bundle")]
    [InlineData(null, "stage_a")]
    public void File_name_is_lower_case_with_the_configured_extension(string? extension, string expected)
    {
        using var world = new BundleWorld(LoadType.Network, extension: extension ?? string.Empty);
        if (extension is null)
        {
            // A null extension stands for no configuration asset at all, not an empty setting; the
            // name must then still be produced, without an extension.
            world.Provider.Assets.Clear();
        }

        Assert.Equal(expected, new CachedAssetBundleData("Stage_A", null, null, null).GetFilename(null));
    }
}
