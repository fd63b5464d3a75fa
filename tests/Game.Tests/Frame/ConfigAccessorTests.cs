/*
 * Tests how the static Instance accessors of config assets find, keep and reload their asset, how
 * DebugConfig combines its switches, and how AssetPath builds addresses. Install resets the
 * runtime and puts an empty TableProvider into Resources; a test then fills the table under each
 * ConfigName and reads Instance.
 */
using System;
using System.Collections.Generic;
using Engine;
using QV;
using Xunit;

namespace Game.Tests.Frame;

[Collection("World")]
public class ConfigAccessorTests
{
    /// <summary>Serves assets by name from a table the test fills; counts lookups.</summary>
    private sealed class TableProvider : IResourceProvider
    {
        public Dictionary<string, Engine.Object> Assets { get; } = new();

        public int Lookups { get; private set; }

        public Engine.Object? Load(string path, Type type)
        {
            // Counted before the table is searched, so misses count too. An asset stored under the
            // right name but of another type is also a miss.
            Lookups++;
            return Assets.TryGetValue(path, out var a) && type.IsInstanceOfType(a) ? a : null;
        }
    }

    private static TableProvider Install()
    {
        // Drops configs that an earlier test left cached; without it the null expected on a first
        // access could be an old asset.
        Runtime.Reset();
        var provider = new TableProvider();
        Resources.Provider = provider;
        return provider;
    }

    [Fact]
    public void A_miss_returns_nothing_and_the_next_access_tries_again()
    {
        var provider = Install();
        Assert.Null(Tovi.DebugConfig.Instance);
        provider.Assets[Tovi.DebugConfig.ConfigName] = ScriptableObject.CreateInstance<Tovi.DebugConfig>();
        Assert.NotNull(Tovi.DebugConfig.Instance);
        // Taken after the successful load, so an unchanged count proves that the next access did
        // not reach the provider.
        var lookups = provider.Lookups;
        Assert.NotNull(Tovi.DebugConfig.Instance);
        Assert.Equal(lookups, provider.Lookups); // cached while live
    }

    [Fact]
    public void A_destroyed_asset_is_loaded_again()
    {
        var provider = Install();
        var first = ScriptableObject.CreateInstance<Tovi.GameConfig>();
        provider.Assets[Tovi.GameConfig.ConfigName] = first;
        Assert.Same(first, Tovi.GameConfig.Instance);
        // The accessor still holds a reference to the destroyed object, and that reference is not
        // null in the plain C# sense. It has to check that the asset is live to know that it must
        // load again.
        Engine.Object.DestroyImmediate(first);
        var second = ScriptableObject.CreateInstance<Tovi.GameConfig>();
        provider.Assets[Tovi.GameConfig.ConfigName] = second;
        Assert.Same(second, Tovi.GameConfig.Instance);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    public void Debug_switches_need_both_the_master_switch_and_debug_mode(bool isOn, bool ruler, bool debugMode, bool expectedOn)
    {
        var provider = Install();
        var debug = ScriptableObject.CreateInstance<Tovi.DebugConfig>();
        debug.isOn = isOn;
        debug.isShowRuler = ruler;
        var basic = ScriptableObject.CreateInstance<BasicConfig>();
        basic.isDebugMode = debugMode;
        provider.Assets[Tovi.DebugConfig.ConfigName] = debug;
        provider.Assets[BasicConfig.ConfigName] = basic;

        Assert.Equal(expectedOn, Tovi.DebugConfig.Instance!.IsOn);
        // The ruler's own switch is true in each row, so this shows the gate alone: IsShowRuler
        // reads false when the master switch or debug mode is off, although isShowRuler is set.
        Assert.Equal(expectedOn && ruler, Tovi.DebugConfig.Instance.IsShowRuler);
    }

    [Fact]
    public void Address_helpers_join_prefix_and_name_directly()
    {
        // The name is appended as given, spaces included, so callers pass it without a leading
        // slash.
        Assert.Equal("DataAsset/Common/Initialize Object Data", Tovi.AssetPath.DataAsset.Common("Initialize Object Data"));
        Assert.Equal("Sound/SE/Kiss001", Tovi.AssetPath.Sound.SE("Kiss001"));
        Assert.Equal("Sound/BGM/BGM_01", Tovi.AssetPath.Sound.BGM("BGM_01"));
        Assert.Equal("DataAsset/Game/x", Tovi.AssetPath.DataAsset.Game("x"));
    }
}
