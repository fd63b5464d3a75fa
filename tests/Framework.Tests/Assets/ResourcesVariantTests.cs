/*
 * Runs AssetLoader in its ResourcesLoad mode, where assets come from the world's provider table
 * and a missing path is retried under variant names. Each loading test builds a BundleWorld,
 * subscribes, then pumps frames until a callback has filled a local variable, because results
 * arrive later than the Subscribe call. The provider's Asked list shows which paths were tried and
 * in what order.
 */
using System;
using System.Linq;
using Engine.Content.Bundles;
using Engine.Tests.Web;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class ResourcesVariantTests
{
    /// <summary>
    /// With "hd" the cases form one cycle: ui/icon, ui.hd/icon, ui/icon.hd, then plain ui/icon
    /// again. The index rises from 0 to 1 only on that last step, when the marker drops off the
    /// end. A path without a folder gets the marker on its name at once.
    /// </summary>
    [Theory]
    [InlineData("ui/icon", "hd", 0, "ui.hd/icon", 0)]
    [InlineData("ui.hd/icon", "hd", 0, "ui/icon.hd", 0)]
    [InlineData("ui/icon.hd", "hd", 0, "ui/icon", 1)]
    [InlineData("icon", "sd", 1, "icon.sd", 1)]
    public void Variant_rule_moves_the_marker_one_folder_deeper(string path, string variant, int index, string next, int nextIndex) =>
        Assert.Equal((next, nextIndex), AssetLoaderFromResources.NextVariantPath(path, variant, index));

    [Fact]
    public void A_miss_walks_every_variant_path_then_reports_null()
    {
        using var world = new BundleWorld(LoadType.ResourcesLoad);
        AssetLoader.Variants = ["hd", "sd"];
        AssetBundleException? failure = null;
        AssetLoader.LoadAsObservable<BundleFileAsset>("ui", "icon").Subscribe(_ => { }, e => failure = (AssetBundleException)e);
        Pump.Until(() => failure is not null);
        Assert.Equal(ErrorType.Null, failure!.ErrorType);
        // One plain try plus three per variant gives seven paths, the plain path coming back after
        // each variant. Paths starting with "QV." are filtered out because the provider records
        // those requests too.
        Assert.Equal(
            ["ui/icon", "ui.hd/icon", "ui/icon.hd", "ui/icon", "ui.sd/icon", "ui/icon.sd", "ui/icon"],
            world.Provider.Asked.Where(p => !p.StartsWith("QV.", System.StringComparison.Ordinal)));
        Assert.False(AssetLoader.IsLoading);
    }

    [Fact]
    public void A_hit_at_the_first_try_writes_one_success_line_and_variants_absent_fail_at_the_first_miss()
    {
        using var world = new BundleWorld(LoadType.ResourcesLoad);
        world.Provider.Assets["ui/icon"] = new BundleFileAsset("icon", [1]);
        BundleFileAsset? hit = null;
        AssetBundleException? miss = null;
        AssetLoader.LoadAsObservable<BundleFileAsset>("ui/icon").Subscribe(a => hit = a);
        AssetLoader.LoadAsObservable<BundleFileAsset>("ui/none").Subscribe(_ => { }, e => miss = (AssetBundleException)e);
        // Neither load may finish inside Subscribe, so both are still pending here.
        Assert.True(AssetLoader.IsLoading);
        Pump.Until(() => hit is not null && miss is not null);
        Assert.Single(AssetBundleLog.Debug.Logs, l => l == "Load Succeeded: ui/icon");
        Assert.Single(world.Provider.Asked, p => p == "ui/none");
        Assert.Equal(1f, AssetLoader.DownloadProgress("x"));
        Assert.False(AssetLoader.IsAlreadyDownloaded("x"));
    }

    [Fact]
    public void Several_assets_without_an_optimized_loader_come_back_in_name_order()
    {
        using var world = new BundleWorld(LoadType.ResourcesLoad);
        world.Provider.Assets["b/x"] = new BundleFileAsset("x", [1]);
        world.Provider.Assets["b/y"] = new BundleFileAsset("y", [2]);
        BundleFileAsset?[]? got = null;
        // Requested as y, x although the table was filled x, y: the result follows the requested
        // names, not a sorted order.
        AssetLoader.LoadAsObservable<BundleFileAsset>("b", ["y", "x"]).Subscribe(a => got = a);
        Pump.Until(() => got is not null);
        Assert.Equal(["y", "x"], got!.Select(a => a!.name));
    }
}
