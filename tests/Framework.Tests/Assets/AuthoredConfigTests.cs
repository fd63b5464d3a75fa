/*
 * Checks that the authored bundle configuration can be found through AssetBundleConfig.Instance
 * once the content database is installed on a reset runtime, and pins its values.
 */
using Engine;
using Engine.Content;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class AuthoredConfigTests
{
    [Fact]
    public void The_authored_configuration_asset_loads_by_name()
    {
        var runtime = Runtime.Reset();
        // Installing comes before Instance is read, since the lookup needs the content.
        ContentDatabase.Install(runtime);
        var config = AssetBundleConfig.Instance!;
        Assert.Equal(LoadType.StreamingAssets, config.loadType);
        Assert.Equal("AssetBundles", AssetBundleConfig.AssetBundleFolderName);
        Assert.Equal(30f, AssetBundleConfig.TimeOutSeconds);
        Assert.EndsWith("/", AssetBundleConfig.DefaultServerAddress, System.StringComparison.Ordinal);
    }
}
