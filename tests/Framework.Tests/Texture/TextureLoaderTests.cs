/*
 * Runs TextureLoader against a local file server and a temporary data folder, covering downloads,
 * cached loads, preloads, sprites and refused file names. InitializeAsync starts the world and the
 * server before each test, and DisposeAsync removes both the server and the folder. Loads that
 * need the network finish only while frames run, so tests start a load and then call Pump until a
 * callback has fired. The runtime, the preferences and the loader's list of running loads are
 * shared static state, which is why the class belongs to the "World" collection.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Engine;
using Engine.Tests.Web;
using Framework.Tests.Text;
using QV;
using Xunit;

namespace Framework.Tests.Texture;

[Collection("World")]
public sealed class TextureLoaderTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh GUID gives every test an empty cache
    /// of its own.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tovi-texture-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the messages from the loader's error callbacks; tests assert on it after pumping,
    /// since a failed load throws nothing at the call.
    /// </summary>
    private readonly List<string> errors = new();
    private TestFileServer server = null!;

    /// <summary>
    /// Read at each use and not kept in a field, because field initialisers run before
    /// InitializeAsync sets the data folder.
    /// </summary>
    private string CacheFolder => Application.persistentDataPath;

    public async Task InitializeAsync()
    {
        // The world comes first, so that the data folder is set on the runtime the test will go on
        // to use.
        NamedResources.StartWorld();
        Runtime.Current.App.DataFolder = dataFolder;
        server = await TestFileServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        // A test that stored nothing may have left no folder, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Runs frames on the test's own thread until the condition holds. The condition is tested
    /// before the first frame, so one that is already true runs none. After ten seconds it throws,
    /// so a lost callback fails the test and does not hang it.
    /// </summary>
    private static void Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > 10_000)
            {
                throw new TimeoutException("the loader did not finish");
            }

            Runtime.Current.Frame(1f / 30f);
            // Gives the server and the request some real time; the frame length passed above is
            // only simulated time.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Loads through the cache and waits for the outcome. Returns null when the load failed, with
    /// the message added to errors.
    /// </summary>
    private Texture2D? LoadCached(string path, string fileName, string hash)
    {
        Texture2D? loaded = null;
        var done = false;
        // Both callbacks set done; if only success did, a failed load would keep Pump waiting
        // until its timeout.
        TextureLoader.LoadTextureOnCache(server.BaseUrl + path, fileName, hash, t => (loaded, done) = (t, true), e => { Add(e); done = true; });
        Pump(() => done);
        return loaded;
    }

    private void Add(string error) => errors.Add(error);

    /// <summary>
    /// Puts a file and its hash where the loader looks for them, as if an earlier load had stored
    /// them. Both are needed for a cache hit: the file under the cache folder and the hash under
    /// the prefixed file name.
    /// </summary>
    private void Cache(string fileName, byte[] bytes, string hash)
    {
        var path = Path.Combine(CacheFolder, fileName);
        // File names may hold folders, such as "event/banner.png", and WriteAllBytes does not
        // create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        PlayerPrefs.SetString(TextureLoader.HashKeyPrefix + fileName, hash);
    }

    [Fact]
    public void CachedLoadWithTheSameHashReadsTheFileWithoutARequest()
    {
        Cache("banner.png", PngFixture.Make(16, 8), "v1");

        Texture2D? loaded = null;
        // There is no Pump here: a cached load must call back before the method returns, or the
        // assertion below sees null.
        TextureLoader.LoadTextureOnCache(server.BaseUrl + "banner.png", "banner.png", "v1", t => loaded = t, Add);

        Assert.NotNull(loaded);
        Assert.Equal((16, 8), (loaded.width, loaded.height));
        Assert.Equal(0, server.Hits("banner.png"));
        Assert.False(TextureLoader.IsLoading);
        Assert.Contains($"Read: {CacheFolder}/banner.png", QVDebug.BasicLogObject.Logs);
    }

    [Theory]
    [InlineData("v1", true)] // a new hash
    [InlineData("v2", false)] // the file was deleted, the preference stayed
    [InlineData("", true)] // nothing cached yet
    public void StaleOrMissingCacheDownloadsAndOverwrites(string storedHash, bool keepFile)
    {
        // The size differs from the 2 x 2 image cached below, so the loaded width and height tell
        // which copy was used.
        var fresh = PngFixture.Make(32, 4);
        server.Put("images/banner.png", fresh);
        // An empty stored hash stands for a cache that holds neither the file nor the preference.
        if (storedHash.Length > 0)
        {
            Cache("event/banner.png", PngFixture.Make(2, 2), storedHash);
            if (!keepFile)
            {
                File.Delete(Path.Combine(CacheFolder, "event/banner.png"));
            }
        }

        var loaded = LoadCached("images/banner.png", "event/banner.png", "v2");

        Assert.Empty(errors);
        Assert.Equal((32, 4), (loaded!.width, loaded.height));
        Assert.Equal(1, server.Hits("images/banner.png"));
        // The stored file must be the downloaded bytes exactly, not an image encoded again.
        Assert.Equal(fresh, File.ReadAllBytes(Path.Combine(CacheFolder, "event/banner.png")));
        Assert.Equal("v2", PlayerPrefs.GetString(TextureLoader.HashKeyPrefix + "event/banner.png"));
        Assert.False(TextureLoader.IsLoading);

        // The stored copy now serves the next load without the network.
        Assert.NotNull(LoadCached("images/banner.png", "event/banner.png", "v2"));
        // Still one request in total, so the second load came from the file.
        Assert.Equal(1, server.Hits("images/banner.png"));
    }

    [Fact]
    public void TwoLoadsOfOneAddressKeepLoadingUntilBothFinish()
    {
        server.Put("a.png", PngFixture.Make(4, 4));
        // Holds back the answers so that both loads are still running when the list is checked;
        // each Release below lets one of them finish.
        server.Hold("a.png");
        var completed = 0;
        TextureLoader.LoadTexture(server.BaseUrl + "a.png", _ => completed++, Add);
        TextureLoader.LoadTexture(server.BaseUrl + "a.png", _ => completed++, Add);
        // The list keeps one entry per load, not per address. Were the address stored once, the
        // first completion would remove it and IsLoading would turn false too early.
        Assert.Equal([server.BaseUrl + "a.png", server.BaseUrl + "a.png"], TextureLoader.LoadingList);

        server.Release("a.png");
        Pump(() => completed == 1);
        Assert.True(TextureLoader.IsLoading);
        Assert.Single(TextureLoader.LoadingList);

        server.Release("a.png");
        Pump(() => completed == 2);
        Assert.False(TextureLoader.IsLoading);
        Assert.Empty(errors);
    }

    [Fact]
    public void SpritesCoverTheWholeTextureWithACentredPivot()
    {
        // Width and height differ, so a swapped pair would show in the rectangle and the pivot.
        server.Put("wide.png", PngFixture.Make(256, 128));
        var sprites = new List<Sprite>();
        TextureLoader.LoadSprite(server.BaseUrl + "wide.png", sprites.Add, Add);
        TextureLoader.LoadSpriteOnCache(server.BaseUrl + "wide.png", "wide.png", "h", sprites.Add, Add);
        // Errors are counted too, so a failed load ends the wait and is reported by the assertion
        // below.
        Pump(() => sprites.Count + errors.Count == 2);

        Assert.Empty(errors);
        Assert.All(sprites, sprite =>
        {
            Assert.Equal(new Rect(0, 0, 256, 128), sprite.rect);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.normalizedPivot);
            // The pivot in pixels is the normalised one times the size: 0.5 x 256 = 128 and 0.5 x
            // 128 = 64.
            Assert.Equal(new System.Numerics.Vector2(128, 64), sprite.pivot);
            Assert.Equal((256, 128), (sprite.texture.width, sprite.texture.height));
        });
    }

    [Fact]
    public void DataThatIsNotAPngGoesToTheErrorEventAndAnErrorPageIsStillCached()
    {
        // An unknown path answers 404 with a text body: not a transport failure, so it is stored like an image.
        Assert.Null(LoadCached("missing.png", "missing.png", "v1"));

        Assert.Contains("Not a PNG image", Assert.Single(errors), StringComparison.Ordinal);
        // File and hash are kept even though decoding failed, so storing does not depend on the
        // bytes being an image.
        Assert.Equal("not found", File.ReadAllText(Path.Combine(CacheFolder, "missing.png")));
        Assert.Equal("v1", PlayerPrefs.GetString(TextureLoader.HashKeyPrefix + "missing.png"));
        Assert.False(TextureLoader.IsLoading);
    }

    [Fact]
    public void TransportFailureReportsTheRequestErrorAndWritesNothing()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing answers
        // there, so the connection fails without any HTTP response.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var done = false;
        TextureLoader.PreLoadTexture($"http://127.0.0.1:{port}/x.png", "x.png", "v1", () => done = true, e => { Add(e); done = true; });
        Pump(() => done);

        Assert.Single(errors);
        // Neither the file nor its hash may exist after a failed transport; a hash alone would
        // describe a file that was never stored.
        Assert.False(File.Exists(Path.Combine(CacheFolder, "x.png")));
        Assert.False(PlayerPrefs.HasKey(TextureLoader.HashKeyPrefix + "x.png"));
        Assert.False(TextureLoader.IsLoading);
    }

    [Fact]
    public void PreLoadStoresTheImageAndDoesNothingWhenItIsCached()
    {
        server.Put("p.png", PngFixture.Make(4, 4));
        var completions = 0;
        TextureLoader.PreLoadTexture(server.BaseUrl + "p.png", "p.png", "v1", () => completions++, Add);
        Pump(() => completions == 1);
        Assert.True(File.Exists(Path.Combine(CacheFolder, "p.png")));

        // With the image already cached the call starts no load and does not invoke the completion
        // callback either, so the count stays at 1 below.
        TextureLoader.PreLoadTexture(server.BaseUrl + "p.png", "p.png", "v1", () => completions++, Add);
        Assert.False(TextureLoader.IsLoading);
        Runtime.Current.Frame(1f / 30f);
        Assert.Equal((1, 1), (completions, server.Hits("p.png")));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("images/../../escape.png")]
    [InlineData("/tmp/tovi-escape.png")]
    public void FileNamesOutsideTheFolderAreRefusedAndNothingIsWritten(string fileName)
    {
        server.Put("e.png", PngFixture.Make(4, 4));
        // Lists the files before the calls, so that the last assertion can show that nothing was
        // added anywhere in the data folder. The folder may not exist yet, which counts as an
        // empty list.
        var outside = Directory.Exists(dataFolder) ? Directory.GetFiles(dataFolder, "*", SearchOption.AllDirectories) : [];

        TextureLoader.LoadTextureOnCache(server.BaseUrl + "e.png", fileName, "v1", _ => Assert.Fail("loaded"), Add);
        TextureLoader.PreLoadTexture(server.BaseUrl + "e.png", fileName, "v1", () => Assert.Fail("stored"), Add);
        Runtime.Current.Frame(1f / 30f);

        // One error from each of the two calls, and each must quote the refused name.
        Assert.Equal(2, errors.Count(e => e.Contains(fileName, StringComparison.Ordinal)));
        Assert.Equal(0, server.Hits("e.png"));
        Assert.False(TextureLoader.IsLoading);
        // Looks for the hash under the bare name as well as the prefixed one, since the loader
        // knows both forms.
        Assert.False(PlayerPrefs.HasKey(fileName) || PlayerPrefs.HasKey(TextureLoader.HashKeyPrefix + fileName));
        Assert.False(File.Exists("/tmp/tovi-escape.png"));
        Assert.Equal(outside, Directory.Exists(dataFolder) ? Directory.GetFiles(dataFolder, "*", SearchOption.AllDirectories) : []);
    }

    [Fact]
    public void A_texture_named_like_a_save_record_is_refused_and_the_record_stays()
    {
        // The same text serves as a preference key and as the texture's file name, so a hash
        // stored under the bare name would overwrite the record.
        const string recordKey = "UVYuTmV0d29yay5OZXR3b3JrU2F2ZURhdGE=";
        PlayerPrefs.SetString(recordKey, "the player's record");
        server.Put("r.png", PngFixture.Make(4, 4));

        TextureLoader.PreLoadTexture(server.BaseUrl + "r.png", recordKey, "v1", () => Assert.Fail("stored"), Add);
        Runtime.Current.Frame(1f / 30f);

        Assert.Contains("save record", Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal("the player's record", PlayerPrefs.GetString(recordKey));
        Assert.Equal(0, server.Hits("r.png"));
    }

    [Fact]
    public void Hashes_live_under_their_own_prefix_and_an_old_bare_entry_moves_there_on_first_read()
    {
        var png = PngFixture.Make(8, 8);
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllBytes(Path.Combine(CacheFolder, "old.png"), png);
        // Stores the hash under the bare file name, without the prefix the loader writes now.
        PlayerPrefs.SetString("old.png", "v1");

        Assert.NotNull(LoadCached("old.png", "old.png", "v1"));

        // No request was made, so the bare entry was accepted as the hash of the file; the load
        // then moved it to the prefixed key.
        Assert.Equal(0, server.Hits("old.png"));
        Assert.False(PlayerPrefs.HasKey("old.png"));
        Assert.Equal("v1", PlayerPrefs.GetString(TextureLoader.HashKeyPrefix + "old.png"));
        Assert.Empty(errors);
    }
}
