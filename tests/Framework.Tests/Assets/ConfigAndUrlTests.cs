/*
 * Covers the string helpers that join addresses and query parameters, the configuration lookup,
 * and the exact text of bundle log lines. Tests that need configuration open a BundleWorld, whose
 * folder "B", version "1.0" and Android platform explain the expected addresses. The platform
 * address is kept after its first read, so settings that shape it have to be changed before then.
 */
using System;
using System.Collections.Generic;
using Engine;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class ConfigAndUrlTests
{
    /// <summary>
    /// The joined result has exactly one slash at the seam, whichever side brought it. If either
    /// part is null or empty the result is empty, not the other part.
    /// </summary>
    [Theory]
    [InlineData("a/", "/b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("a", "/b", "a/b")]
    [InlineData("a", "b", "a/b")]
    [InlineData("", "b", "")]
    [InlineData("a", "", "")]
    [InlineData(null, "b", "")]
    public void Url_combine(string? url, string? path, string expected) => Assert.Equal(expected, url.UrlCombine(path));

    [Fact]
    public void Path_combine_uses_a_backslash() => Assert.Equal("a\\b", "a\\".PathCombine("\\b"));

    [Fact]
    public void Query_strings()
    {
        // The separator depends on the address: "?" starts a query, and "&" extends one that
        // already has a "?".
        Assert.Equal("u?k=v", "u".AddQueryString("k", "v"));
        Assert.Equal("u?x=1&k=v", "u?x=1".AddQueryString("k", "v"));
        Assert.Equal("key is null or empty (Parameter 'key')", Assert.Throws<ArgumentException>(() => "u".AddQueryString("", "v")).Message);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => "u".AddQueryString("k", null!)).ParamName);
        // Entries with a null value are skipped, and no stray "?" is added when nothing remains.
        var map = new Dictionary<string, string?> { ["a"] = "1", ["skip"] = null, ["b"] = "2" };
        Assert.Equal("u?a=1&b=2", "u".AddQueryParameter(map));
        Assert.Equal("u", "u".AddQueryParameter(new Dictionary<string, string?> { ["x"] = null }));
        Assert.Equal("u", "u".AddQueryParameter(null));
    }

    [Fact]
    public void Network_base_address_is_built_once()
    {
        using var world = new BundleWorld(LoadType.Network, "http://host/");
        Assert.Equal("http://host/B/1.0/Android", AssetBundleUtil.PlatformBaseUrl);
        // Both changes come after the first read, so the address stays as built, while
        // AssetVersion itself does return the new value.
        AssetBundleConfig.AssetVersion = "2.0";
        AssetBundleUtil.ResourceServerAddress = "http://other/";
        Assert.Equal("http://host/B/1.0/Android", AssetBundleUtil.PlatformBaseUrl);
        Assert.Equal("2.0", AssetBundleConfig.AssetVersion);
    }

    [Fact]
    public void Platform_without_a_folder_leaves_the_last_segment_empty()
    {
        using var world = new BundleWorld(LoadType.Network, "http://host/");
        // The platform is switched before PlatformBaseUrl is first read. Linux has no bundle
        // folder, so the address ends in the slash after the version.
        Application.platform = RuntimePlatform.LinuxPlayer;
        Assert.Equal("http://host/B/1.0/", AssetBundleUtil.PlatformBaseUrl);
        Assert.Equal("iOS", AssetBundleUtil.GetPlatformFolderForAssetBundles(RuntimePlatform.IPhonePlayer));
    }

    [Fact]
    public void Missing_configuration_gives_no_asset_no_address_and_errors_for_fields()
    {
        using var world = new BundleWorld(LoadType.Network);
        // Without the asset, Instance and the address are null, but reading a single setting
        // throws, with the configuration name in the message.
        world.Provider.Assets.Remove(AssetBundleConfig.ConfigName);
        Assert.Null(AssetBundleConfig.Instance);
        Assert.Null(AssetBundleUtil.PlatformBaseUrl);
        var ex = Assert.Throws<InvalidOperationException>(() => AssetBundleConfig.TimeOutSeconds);
        Assert.Contains("QV.AssetBundle.Config", ex.Message);
    }

    [Fact]
    public void Log_lines_and_exception_text()
    {
        using var world = new BundleWorld(LoadType.Network);
        AssetBundleLog.Succeeded("b");
        AssetBundleLog.Succeeded("b", "a");
        AssetBundleLog.Succeeded("b", null, true);
        AssetBundleLog.Succeeded("b", "a", true);
        AssetBundleLog.Error("Null", "b", "a");
        // The wording is compared exactly, including "cached" in lower case for a bundle alone and
        // "Cached" when an asset is named.
        Assert.Equal(
            ["Load Succeeded: b", "Load Succeeded: b - a", "Load cached: b", "Load Cached: b - a", "<color=red>Null: b - a</color>"],
            AssetBundleLog.Debug.Logs);
        Assert.Equal("QV.AssetBundle.AssetBundleLog", AssetBundleLog.Debug.LogName);
        AssetBundleLog.Clear();
        Assert.Equal(string.Empty, AssetBundleLog.Output);
        // An exception made from just an error type has an empty message, not the framework's
        // default text.
        Assert.Equal(string.Empty, new AssetBundleException(ErrorType.Timeout).Message);
    }
}
