/*
 * Covers the static AssetLoader entry points: where a failure is routed, when a loader comes into
 * being, which loader a LoadType selects and how a scene name is derived. Each test opens a
 * BundleWorld for its load type and disposes it at the end. The loader is created lazily, so the
 * order in which members are touched matters in these tests.
 */
using System.Collections.Generic;
using Engine;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class FacadeTests
{
    [Fact]
    public void Retry_handling_without_a_retry_action_calls_the_error_action_and_no_handler()
    {
        using var world = new BundleWorld(LoadType.Network);
        var asked = new List<string>();
        AssetLoader.RetryHandlingEvent += (_, _, _, _) => asked.Add("global");
        // With no retry action there is nothing to offer a handler, so the error action runs
        // alone.
        AssetLoader.RetryHandling(new AssetBundleException(ErrorType.Null), null, () => asked.Add("error"), () => { }, (_, _, _, _) => asked.Add("custom"));
        // A handler passed in takes the place of the global event, which is raised only by the
        // next call, where the handler is null. That yields "error", "custom", "global".
        AssetLoader.RetryHandling(new AssetBundleException(ErrorType.Null), () => { }, () => { }, () => { }, (_, _, _, _) => asked.Add("custom"));
        AssetLoader.RetryHandling(new AssetBundleException(ErrorType.Null), () => { }, () => { }, () => { }, null);
        Assert.Equal(["error", "custom", "global"], asked);
    }

    [Fact]
    public void After_release_the_record_list_is_absent_until_a_member_creates_a_loader()
    {
        using var world = new BundleWorld(LoadType.Network);
        Assert.Null(AssetLoader.CachedAssetList);
        // Reading IsLoading creates the loader, whereas reading CachedAssetList does not; hence
        // the list is null before this line and present after it.
        Assert.False(AssetLoader.IsLoading);
        Assert.NotNull(AssetLoader.CachedAssetList);
        AssetLoader.Release();
        Assert.Null(AssetLoader.CachedAssetList);
        Assert.False(AssetLoader.IsLoading);
        Assert.NotNull(AssetLoader.CachedAssetList);
    }

    [Theory]
    [InlineData(LoadType.Network, typeof(AssetLoaderFromWebRequest))]
    [InlineData(LoadType.StreamingAssets, typeof(AssetLoaderFromStreamingAssets))]
    [InlineData(LoadType.ResourcesLoad, typeof(AssetLoaderFromResources))]
    public void The_load_type_chooses_the_loader_on_a_persistent_object(LoadType type, System.Type expected)
    {
        using var world = new BundleWorld(type);
        // The value is discarded; the read is needed to make the loader exist before the search by
        // its full type name.
        _ = AssetLoader.IsLoading;
        var loader = GameObject.Find(expected.FullName!);
        Assert.NotNull(loader);
        Assert.NotNull(loader!.GetComponent(expected));
    }

    [Fact]
    public void Load_scene_takes_the_scene_name_from_the_last_segment()
    {
        using var world = new BundleWorld(LoadType.ResourcesLoad);
        var source = new NamedScenes();
        Runtime.Current.SceneSource = source;
        Scene? loaded = null;
        AssetLoader.LoadScene("scenes/title", LoadSceneMode.Additive, s => loaded = s);
        // Five frames bound the wait, so a callback that never comes fails the test instead of
        // hanging it.
        for (var i = 0; i < 5 && loaded is null; i++)
        {
            Runtime.Current.Frame(1f / 30f);
        }

        Assert.Equal("title", loaded!.name);
        // The source is asked once, without the "scenes/" part of the path.
        Assert.Equal(["title"], source.Asked);
    }

    private sealed class NamedScenes : ISceneSource
    {
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Accepting any name leaves the check to Asked, which records what was really built.
        /// </summary>
        public bool Exists(string sceneName) => true;

        public void Build(string sceneName, Scene scene) => Asked.Add(sceneName);
    }
}
