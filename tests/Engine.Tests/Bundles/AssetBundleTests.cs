/*
 * Tests asset bundles from bytes in memory and over HTTP, including the disk cache and the hash
 * that versions it. ZipFixture supplies the bundle bytes. For the network tests a local file
 * server serves them and counts the hits, and Pump.Until waits for each request to finish. The hit
 * count is the proof of caching: a repeated request must yield a bundle without raising it.
 * InitializeAsync must run first, since it sets the cache folder and starts the server.
 */
using System;
using System.IO;
using Engine.Content.Bundles;
using Engine.Tests.Web;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Bundles;

[Collection("World")]
public sealed class AssetBundleTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder name and
    /// starts with nothing cached.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "bundle-cache-" + Guid.NewGuid().ToString("N"));
    private TestFileServer server = null!;

    public async System.Threading.Tasks.Task InitializeAsync()
    {
        Runtime.Reset();
        Caching.cacheRoot = cache;
        server = await TestFileServer.StartAsync();
    }

    public async System.Threading.Tasks.Task DisposeAsync()
    {
        // The server goes down before its test's cache is deleted. The folder is checked first
        // because tests that store nothing may not have created it.
        await server.DisposeAsync();
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, true);
        }
    }

    /// <summary>
    /// One entry answers to its full path, the path without extension and the bare file name,
    /// ignoring case. A missing name or a type that does not fit gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("ui/icon.json")]
    [InlineData("ui/icon")]
    [InlineData("icon")]
    [InlineData("UI/ICON")]
    public void Assets_are_found_by_path_stem_or_file_name(string name)
    {
        var bundle = AssetBundle.LoadFromMemory(ZipFixture.Bundle(("ui/icon.json", "{}"), ("other.txt", "x")));
        Assert.Equal("{}", bundle.LoadAsset<BundleFileAsset>(name)!.text);
        Assert.Null(bundle.LoadAsset<BundleFileAsset>("missing"));
        Assert.Null(bundle.LoadAsset<GameObjectStandIn>(name));
    }

    /// <summary>
    /// Either way the bundle counts as unloaded; the flag only decides whether assets already
    /// handed out are destroyed with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_destroys_taken_objects_only_when_asked(bool unloadAll)
    {
        var bundle = AssetBundle.LoadFromMemory(ZipFixture.Bundle(("a.txt", "A")));
        var asset = bundle.LoadAsset<BundleFileAsset>("a")!;
        bundle.Unload(unloadAll);
        Assert.True(bundle.IsUnloaded);
        Assert.Equal(unloadAll, asset.IsDestroyed);
    }

    [Fact]
    public void Bytes_that_are_not_a_zip_raise_an_error_naming_the_origin()
    {
        var ex = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory([1, 2, 3], "stage.bundle"));
        Assert.Contains("stage.bundle", ex.Message);
    }

    /// <summary>
    /// A cached bundle is identified by address and version together, so storing v1 says nothing
    /// about v2.
    /// </summary>
    [Fact]
    public void Versioned_request_caches_the_bundle_and_answers_later_requests_from_disk()
    {
        server.Put("b/stage", ZipFixture.Bundle(("stage.txt", "S")));
        var url = server.BaseUrl + "b/stage";
        var v1 = Hash128.Compute("v1");
        Assert.False(Caching.IsVersionCached(url, v1));

        using var first = WebRequestAssetBundle.GetAssetBundle(url, v1).SendWebRequest();
        Pump.Until(() => first.isDone);
        Assert.Equal("S", DownloadHandlerAssetBundle.GetContent(first)!.LoadAsset<BundleFileAsset>("stage")!.text);
        Assert.True(Caching.IsVersionCached(url, v1));
        Assert.False(Caching.IsVersionCached(url, Hash128.Compute("v2")));

        // The address differs only in its query string, and the hit count below stays at one, so
        // such a suffix does not force another download.
        using var second = WebRequestAssetBundle.GetAssetBundle(url + "?t=1", v1).SendWebRequest();
        Pump.Until(() => second.isDone);
        Assert.NotNull(DownloadHandlerAssetBundle.GetContent(second));
        Assert.Equal(1, server.Hits("b/stage"));
    }

    /// <summary>
    /// The transfer itself succeeds and only the unpacking fails, which has its own result value.
    /// Not caching the bytes matters, as a stored bad body could be served again under that
    /// version.
    /// </summary>
    [Fact]
    public void A_body_that_is_not_a_bundle_is_a_processing_error_and_is_not_cached()
    {
        server.Put("junk", [1, 2, 3]);
        var url = server.BaseUrl + "junk";
        using var req = WebRequestAssetBundle.GetAssetBundle(url, Hash128.Compute("v")).SendWebRequest();
        Pump.Until(() => req.isDone);
        Assert.Equal(WebRequestResult.DataProcessingError, req.result);
        Assert.Null(DownloadHandlerAssetBundle.GetContent(req));
        Assert.False(Caching.IsVersionCached(url, Hash128.Compute("v")));
    }

    [Fact]
    public void Legacy_download_reports_error_text_and_cache_or_download_uses_the_cache()
    {
        server.Put("b/ui", ZipFixture.Bundle(("ui.txt", "U")));
        using var missing = new LegacyDownload(server.BaseUrl + "nothing");
        Pump.Until(() => missing.isDone);
        Assert.Contains("404", missing.error);
        Assert.Null(missing.assetBundle);

        var version = Hash128.Compute("ui");
        using var a = LegacyDownload.LoadFromCacheOrDownload(server.BaseUrl + "b/ui", version);
        // The first download has to finish before the second starts, or there would be nothing in
        // the cache to answer it.
        Pump.Until(() => a.isDone);
        using var b = LegacyDownload.LoadFromCacheOrDownload(server.BaseUrl + "b/ui", version);
        Pump.Until(() => b.isDone);
        Assert.NotNull(b.assetBundle);
        Assert.Equal(1, server.Hits("b/ui"));
    }

    /// <summary>
    /// Text is 32 lower-case hex digits, two per byte in byte order; parsing takes upper case too.
    /// Bad text is quoted in the exception.
    /// </summary>
    [Fact]
    public void Hash_text_round_trips_and_rejects_bad_text()
    {
        var h = Hash128.Compute("_{stage}_");
        Assert.Equal(h, Hash128.Parse(h.ToString()));
        Assert.Equal(h, Hash128.Parse(h.ToString().ToUpperInvariant()));
        Assert.Equal("00000000000000000000000000000000", default(Hash128).ToString());
        Assert.Equal("0102030405060708090a0b0c0d0e0f10", Hash128.FromBytes([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]).ToString());
        var ex = Assert.Throws<FormatException>(() => Hash128.Parse("xyz"));
        Assert.Contains("xyz", ex.Message);
    }

    /// <summary>
    /// An Object type unrelated to the stored files, used to show that asking for the wrong type
    /// returns null.
    /// </summary>
    private sealed class GameObjectStandIn : Object
    {
    }
}
