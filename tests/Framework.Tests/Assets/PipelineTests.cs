/*
 * Runs the bundle loaders end to end against a local HTTP server: manifest, dependency order,
 * shared records, retries, time-outs, caching and clean-up. Publish puts zipped bundles and a
 * matching manifest on the server, Init loads that manifest, and Pump.Until then advances frames
 * until a condition holds. Tests observe the result through the record list, the server's hit
 * count and the debug log. Most behaviour depends on frames passing, so an assertion placed before
 * the right pump sees an earlier state.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Engine;
using Engine.Content.Bundles;
using Engine.Tests.Bundles;
using Engine.Tests.Web;
using Engine.Web;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class PipelineTests : IAsyncLifetime
{
    /// <summary>
    /// Must equal the path the loader appends to the base URL; otherwise each request misses the
    /// published files.
    /// </summary>
    private const string Root = "B/1.0/Android/";
    private TestFileServer server = null!;
    private BundleWorld world = null!;

    public async Task InitializeAsync()
    {
        server = await TestFileServer.StartAsync();
        // The server comes first because the world needs its address. The half-second time-out is
        // the figure that the stall tests measure against.
        world = new BundleWorld(LoadType.Network, server.BaseUrl, timeOut: 0.5f);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        world.Dispose();
    }

    /// <summary>
    /// Gives each bundle one text entry whose content reveals its origin, and records the zip's
    /// real hash and size. A later server.Put under the same path replaces the served bytes but
    /// leaves the manifest entry as it was.
    /// </summary>
    private void Publish(params (string Name, string[] Deps)[] bundles)
    {
        var manifest = new CustomAssetBundleManifest();
        foreach (var (name, deps) in bundles)
        {
            var zip = ZipFixture.Bundle((name + ".txt", "content of " + name));
            manifest.Add(name, deps, Hash128.Compute(zip), zip.Length, false);
            server.Put(Root + name, zip);
        }

        using var ms = new MemoryStream();
        manifest.Write(ms);
        server.Put(Root + "CustomAndroidManifest", ms.ToArray());
    }

    /// <summary>
    /// Returns only once the manifest has arrived. A failing manifest throws with its error type.
    /// </summary>
    private static void Init()
    {
        var ready = false;
        AssetLoader.Initialize(() => ready = true, e => throw new InvalidOperationException("manifest failed: " + e.ErrorType));
        Pump.Until(() => ready);
    }

    /// <summary>
    /// Lists bundle names in the order in which their success was logged, which lets tests check
    /// both sequence and repeated fetches.
    /// </summary>
    private static List<string> Succeeded() =>
        AssetBundleLog.Debug.Logs.Where(l => l.StartsWith("Load Succeeded: ", StringComparison.Ordinal)).Select(l => l["Load Succeeded: ".Length..]).ToList();

    [Fact]
    public void Dependencies_are_appended_and_fetched_first_and_shared_layers_counted_twice()
    {
        Publish(("c", []), ("b", ["c"]), ("a", ["b"]));
        BundleFileAsset? asset = null;
        // Subscribing before Init shows that a load requested without a manifest is held and
        // carried out once it is there.
        AssetLoader.LoadAsObservable<BundleFileAsset>("a", "a").Subscribe(x => asset = x);
        Init();
        Runtime.Current.Frame(1f / 30f);
        Assert.Equal(["c", "b", "a"], AssetLoader.CachedAssetList!.Select(r => r.AssetBundleName));
        // "c" is reached by two routes, directly from "b" and through "b" from "a", and so carries
        // two references. Releasing has to match that count.
        Assert.Equal(2, AssetLoader.CachedAssetList!.First().ReferenceCount);
        Pump.Until(() => asset is not null);
        Assert.Equal("content of a", asset!.text);
        Assert.Equal(["c", "b", "a"], Succeeded());
        Assert.Contains(AssetBundleLog.Debug.Logs, l => l.StartsWith("LoadManifest: " + server.BaseUrl + Root + "CustomAndroidManifest", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_differing_in_case_share_one_record()
    {
        Publish(("ui", []));
        Init();
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        var r1 = loader.Request("ui", null, null);
        var r2 = loader.Request("UI", null, null);
        // Both spellings return the same record, and each request adds one reference.
        Assert.Same(r1, r2);
        Assert.Equal(2, r1.ReferenceCount);
        Assert.Single(loader.CachedAssetList);
    }

    [Fact]
    public void Record_released_while_fetching_leaves_the_list_and_its_late_bundle_is_unloaded()
    {
        Publish(("slow", []), ("next", []));
        server.Slow(Root + "slow", 64, 20);
        Init();
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        var delivered = false;
        var slow = loader.Request("slow", _ => delivered = true, null);
        var next = loader.Request("next", null, null);
        // Waiting for the start makes Unload hit a record whose fetch is under way, not one still
        // queued.
        Pump.Until(() => slow.IsStartLoading);
        loader.Unload("slow");
        Assert.DoesNotContain(slow, loader.CachedAssetList);
        // The later bundle finishing shows that the queue moves on past the released record.
        Pump.Until(() => next.IsLoadCompleted);
        Assert.False(delivered);
        Assert.Null(slow.AssetBundle);
        // The released fetch still ran to its end and was logged, yet its listener was not called
        // and the record holds no bundle.
        Assert.Equal(["slow", "next"], Succeeded());
    }

    [Fact]
    public void Retry_three_times_fetches_four_times_then_ignore_reports_the_failure()
    {
        Publish(("bad", []));
        server.Fail(Root + "bad", 500);
        var answers = 0;
        AssetLoader.RetryHandlingEvent += (e, retry, critical, ignore) =>
        {
            Assert.Equal(ErrorType.Null, e.ErrorType);
            // Answers 1 to 3 retry and the fourth ignores: one first attempt plus three retries
            // makes the four hits asserted below.
            if (++answers <= 3)
            {
                retry();
            }
            else
            {
                ignore();
            }
        };
        Init();
        AssetBundleException? failure = null;
        AssetLoader.LoadAsObservable<BundleFileAsset>("bad", "bad").Subscribe(_ => { }, e => failure = (AssetBundleException)e);
        Pump.Until(() => failure is not null);
        Assert.Equal(4, server.Hits(Root + "bad"));
        Assert.Equal(ErrorType.Null, failure!.ErrorType);
        // Ignoring removes the record, so a later request for the bundle would start afresh.
        Assert.Empty(AssetLoader.CachedAssetList!);
        Assert.Contains(AssetBundleLog.Debug.Logs, l => l == "<color=red>Ignore: bad</color>");
    }

    [Fact]
    public void Critical_error_releases_the_whole_loader()
    {
        Publish(("bad", []));
        server.Fail(Root + "bad", 404);
        AssetLoader.RetryHandlingEvent += (_, _, critical, _) => critical();
        Init();
        var failed = false;
        AssetLoader.LoadAsObservable<BundleFileAsset>("bad", "bad").Subscribe(_ => { }, _ => failed = true);
        Pump.Until(() => failed);
        // The release is checked after one more frame, and a null list means that no loader is
        // left.
        Runtime.Current.Frame(1f / 30f);
        Assert.Null(AssetLoader.CachedAssetList);
    }

    [Fact]
    public void A_stall_times_out_but_slow_progress_does_not()
    {
        Publish(("stuck", []), ("slow", []));
        // Replaces the zip with a plain block that the server stops sending partway, so progress
        // stays below 1.
        server.Put(Root + "stuck", new byte[20_000]);
        server.Stall(Root + "stuck", 1000);
        var noise = new byte[6000];
        // The fixed seed makes the size repeatable. 6000 random bytes become 8000 Base64
        // characters, which cannot shrink much below 6000 bytes, so the slowed transfer lasts long
        // enough.
        new Random(7).NextBytes(noise);
        server.Put(Root + "slow", ZipFixture.Bundle(("slow.txt", Convert.ToBase64String(noise))));
        server.Slow(Root + "slow", 200, 15);
        var errors = new List<ErrorType>();
        AssetLoader.RetryHandlingEvent += (e, _, _, ignore) =>
        {
            errors.Add(e.ErrorType);
            ignore();
        };
        Init();
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        var stuck = loader.Request("stuck", null, null);
        var slow = loader.Request("slow", null, null);
        var start = Time.time;
        Pump.Until(() => errors.Count > 0);
        // "stuck" was requested first and is the one that times out; ignoring it lets "slow"
        // proceed.
        Assert.Equal([ErrorType.Timeout], errors);
        Assert.True(stuck.Progress < 1f);

        var slowStart = Time.time;
        Pump.Until(() => slow.IsLoadCompleted, frameSeconds: 1f / 60f);
        // Lasting longer than the 0.5 s limit without a second error proves that the limit applies
        // to time without progress and not to the whole transfer.
        Assert.True(Time.time - slowStart > 0.5f, $"the slow download took only {Time.time - slowStart} s of frame time");
        Assert.Single(errors);
        Assert.True(start >= 0f);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, ErrorType.NotConnected)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, ErrorType.NotFound)]
    public async Task Network_failure_type_follows_reachability(NetworkReachability reach, ErrorType expected)
    {
        Publish(("x", []));
        Init();
        // The manifest must be loaded before the server stops. The world keeps the first server's
        // address, so the bundle request goes to a stopped server; the new one gives DisposeAsync
        // something to stop.
        await server.DisposeAsync();
        server = await TestFileServer.StartAsync();
        // The connection fails in the same way in both cases, so the pinned reachability alone
        // decides the reported type.
        Reachability.Pin(reach);
        var seen = ErrorType.None;
        AssetLoader.RetryHandlingEvent += (e, _, _, ignore) =>
        {
            seen = e.ErrorType;
            ignore();
        };
        AssetLoader.LoadAsObservable<BundleFileAsset>("x", "x").Subscribe(_ => { }, _ => { });
        Pump.Until(() => seen != ErrorType.None);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Legacy_variant_reports_a_stall_as_null()
    {
        Publish(("stuck", []));
        server.Put(Root + "stuck", new byte[20_000]);
        server.Stall(Root + "stuck", 1000);
        // Created directly, past the facade's choice by load type, so it has to load its own
        // manifest through its own Initialize.
        var loader = AssetLoaderFromLegacyDownload.CreateInstance();
        var ready = false;
        loader.Initialize(() => ready = true, null);
        Pump.Until(() => ready);
        var seen = ErrorType.None;
        AssetLoader.RetryHandlingEvent += (e, _, _, ignore) =>
        {
            seen = e.ErrorType;
            ignore();
        };
        loader.Request("stuck", null, null);
        Pump.Until(() => seen != ErrorType.None);
        // The same stall that the web request loader reports as Timeout arrives here as Null, so
        // handlers cannot tell it from other failures.
        Assert.Equal(ErrorType.Null, seen);
    }

    [Fact]
    public void Missing_manifest_is_not_found_and_a_broken_one_is_null()
    {
        var errors = new List<ErrorType>();
        // Nothing has been published yet, so the manifest request finds no file. The second
        // attempt finds three bytes that are no valid manifest.
        AssetLoader.Initialize(null, e => errors.Add(e.ErrorType));
        Pump.Until(() => errors.Count == 1);
        server.Put(Root + "CustomAndroidManifest", [1, 2, 3]);
        AssetLoader.Initialize(null, e => errors.Add(e.ErrorType));
        Pump.Until(() => errors.Count == 2);
        Assert.Equal([ErrorType.NotFound, ErrorType.Null], errors);
    }

    [Fact]
    public void Download_caches_and_later_reports_already_downloaded()
    {
        Publish(("common", []), ("stage", ["common"]));
        Init();
        Assert.False(AssetLoader.IsAlreadyDownloaded("stage"));
        var values = new List<float>();
        var done = false;
        AssetLoader.DownloadAsObservable("stage").Subscribe(values.Add, () => done = true);
        // Waits for completion and for a final value of exactly 1, because both belong to a
        // finished download.
        Pump.Until(() => done && values.Count > 0 && values[^1] == 1f);
        // Downloading fills the cache but keeps no records, unlike loading.
        Assert.Empty(AssetLoader.CachedAssetList!);
        Assert.True(AssetLoader.IsAlreadyDownloaded("stage"));

        var again = new List<float>();
        AssetLoader.DownloadAsObservable("stage").Subscribe(again.Add);
        // The answer arrives during Subscribe, with no frame pumped: a single 1. The log check
        // after it shows that nothing was fetched again.
        Assert.Equal([1f], again);
        Assert.Equal(Succeeded(), ["common", "stage"]);
    }

    [Fact]
    public void Two_subscriptions_load_twice_and_share_one_record()
    {
        Publish(("ui", []));
        Init();
        var stream = AssetLoader.LoadAsObservable<BundleFileAsset>("ui", "ui");
        var got = 0;
        stream.Subscribe(_ => got++);
        stream.Subscribe(_ => got++);
        Runtime.Current.Frame(1f / 30f);
        // The stream does its work per subscription, so two subscribers hold two references on one
        // record, and each has to be given its own result.
        Assert.Equal(2, AssetLoader.CachedAssetList!.Single().ReferenceCount);
        Pump.Until(() => got == 2);
    }

    [Fact]
    public void Missing_asset_is_null_for_that_request_and_the_bundle_stays()
    {
        Publish(("ui", []), ("ui/common/icon", []));
        Init();
        AssetBundleException? failure = null;
        BundleFileAsset? icon = null;
        AssetLoader.LoadAsObservable<BundleFileAsset>("ui/common/icon", false).Subscribe(a => icon = a);
        // The bundle itself loads; only the asset name is absent from it. The error goes to this
        // subscriber, while the record stays loaded for others.
        AssetLoader.LoadAsObservable<BundleFileAsset>("ui", "nothing").Subscribe(_ => { }, e => failure = (AssetBundleException)e);
        Pump.Until(() => failure is not null && icon is not null);
        Assert.Equal("content of ui/common/icon", icon!.text);
        Assert.Equal(ErrorType.Null, failure!.ErrorType);
        Assert.Contains(AssetBundleLog.Debug.Logs, l => l == "<color=red>Null: ui - nothing</color>");
        Assert.True(AssetLoader.CachedAssetList!.Single(r => r.AssetBundleName == "ui").IsLoadCompleted);
    }

    /// <summary>
    /// Counts the callbacks registered for each frame by reading a non-public property by name.
    /// Renaming UpdateCallbacks breaks this at run time, not at compile time.
    /// </summary>
    private static int FrameWatches()
    {
        var callbacks = typeof(Runtime).GetProperty("UpdateCallbacks", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(Runtime.Current)!;
        return (int)callbacks.GetType().GetProperty("Count")!.GetValue(callbacks)!;
    }

    [Fact]
    public void A_throwing_completion_listener_does_not_block_the_bundles_after_it()
    {
        Publish(("first", []), ("second", []));
        Init();
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        var other = false;
        var first = loader.Request("first", _ => throw new InvalidOperationException("listener broke"), null);
        // A second listener on the same record, registered after the throwing one, shows that one
        // failure does not cut off the rest.
        first.Register(_ => other = true, null);
        var second = loader.Request("second", null, null);

        Pump.Until(() => second.IsLoadCompleted);

        Assert.True(first.IsLoadCompleted);
        Assert.True(other, "the other listener of the same record still ran");
    }

    [Fact]
    public void A_download_without_a_length_is_not_stalled_while_bytes_keep_arriving()
    {
        var noise = new byte[6000];
        new Random(11).NextBytes(noise);
        var zip = ZipFixture.Bundle(("nolength.txt", Convert.ToBase64String(noise)));
        Publish(("nolength", []));
        // Takes over the path Publish filled and sends the zip in pieces of 200 bytes, the last
        // one shorter. Each piece is flushed so that it leaves at once and counts as fresh
        // activity.
        server.Answer(Root + "nolength", async (context, token) =>
        {
            // No Content-Length: the transfer is chunked and its progress share reads 0 until the end.
            for (var at = 0; at < zip.Length; at += 200)
            {
                await context.Response.Body.WriteAsync(zip.AsMemory(at, Math.Min(200, zip.Length - at)), token);
                await context.Response.Body.FlushAsync(token);
                await Task.Delay(15, token);
            }
        });
        var errors = new List<ErrorType>();
        AssetLoader.RetryHandlingEvent += (e, _, _, ignore) =>
        {
            errors.Add(e.ErrorType);
            ignore();
        };
        Init();
        var record = AssetLoaderFromWebRequest.CreateInstance().Request("nolength", null, null);

        var start = Time.time;
        // Stopping on an error too lets the assertion below report it instead of waiting for a
        // completion that cannot come.
        Pump.Until(() => record.IsLoadCompleted || errors.Count > 0, frameSeconds: 1f / 60f);

        Assert.Empty(errors);
        Assert.True(Time.time - start > 0.5f, $"the download took only {Time.time - start} s of frame time, under the time-out");
    }

    [Fact]
    public void A_finished_download_stream_leaves_no_frame_watch_behind()
    {
        Publish(("common", []), ("stage", ["common"]));
        Init();
        Runtime.Current.Frame(1f / 30f);
        // Taken after an extra frame so that leftovers of Init are not counted in the baseline.
        var before = FrameWatches();
        var done = 0;

        AssetLoader.DownloadAsObservable("stage").Subscribe(_ => { }, () => done++);
        AssetLoader.DownloadAsObservable("common").Subscribe(_ => { }, () => done++);
        Pump.Until(() => done == 2);
        // Gives the ended streams a few frames to drop their callbacks before the count is
        // compared with the baseline.
        for (var i = 0; i < 5; i++)
        {
            Runtime.Current.Frame(1f / 30f);
        }

        Assert.Equal(before, FrameWatches());
    }
}
