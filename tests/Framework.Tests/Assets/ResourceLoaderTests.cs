/*
 * Tests the loaders that sit on top of a plain resource loader: reference counting, caching,
 * conditional choice, batches and path building. Source stands in for the real storage and records
 * each load and release, so sharing shows as a missing load and ownership as the moment of
 * release. First subscribes and hands back what arrived during that call, which works because
 * these sources answer at once. Only the concurrency test delays its answers, through subjects.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

[Collection("World")]
public sealed class ResourceLoaderTests
{
    private sealed class Source
    {
        public List<string> Loads { get; } = new();

        public List<string> Released { get; } = new();

        /// <summary>
        /// The name "missing" yields null, the way a loader reports an absent resource; other names
        /// yield a resource that logs its release.
        /// </summary>
        public IDisposableResource<string>? Make(string name)
        {
            Loads.Add(name);
            return name == "missing" ? null : DisposableResource.Create(() => Released.Add(name), () => "value of " + name);
        }

        public IResourceLoader<string> Loader() => ResourceLoader.Create<string>(Make);
    }

    /// <summary>
    /// Returns the value received while subscribing, or the default if nothing came. A source
    /// answering later would look like an absent resource.
    /// </summary>
    private static T? First<T>(IObservable<T> stream)
    {
        var got = default(T);
        stream.Subscribe(x => got = x);
        return got;
    }

    [Fact]
    public void Ref_count_loader_shares_one_resource_until_the_last_handle_goes()
    {
        Runtime.Reset();
        var src = new Source();
        var loader = src.Loader().ToRefCountLoader();
        var h1 = First(loader.LoadAsync("a"))!;
        var h2 = First(loader.LoadAsync("a"))!;
        // The second request was served from the resource already held, so the source saw one
        // load.
        Assert.Equal(["a"], src.Loads);
        Assert.Equal("value of a", h2.Value);
        h1.Dispose();
        Assert.Empty(src.Released);
        h2.Dispose();
        Assert.Equal(["a"], src.Released);
        First(loader.LoadAsync("a"));
        // With the last handle gone the entry was dropped, and the same name loads anew.
        Assert.Equal(["a", "a"], src.Loads);
    }

    [Fact]
    public void Ref_count_loader_second_concurrent_load_disposes_its_own_resource()
    {
        Runtime.Reset();
        var released = new List<int>();
        var pending = new List<Subject<IDisposableResource<string>?>>();
        var n = 0;
        // The first delegate serves LoadAsync and leaves the result open until the test fires its
        // subject; the synchronous one is not used here.
        var loader = ResourceLoader.Create<string>(
            _ =>
            {
                var s = new Subject<IDisposableResource<string>?>();
                pending.Add(s);
                return s;
            },
            _ => null).ToRefCountLoader();
        IDisposableResource<string>? first = null, second = null;
        loader.LoadAsync("a").Subscribe(r => first = r);
        // Asked for while the first load is still pending, so there is nothing to share yet and
        // the source is called twice.
        loader.LoadAsync("a").Subscribe(r => second = r);
        foreach (var s in pending)
        {
            var id = n++;
            s.OnNext(DisposableResource.Create(() => released.Add(id), () => "v" + id));
        }

        // Resource 0 arrives first and becomes the shared one. Resource 1 arrives to find the name
        // taken and is released at once, while its caller receives a handle on "v0".
        Assert.Equal([1], released);
        Assert.Equal("v0", second!.Value);
        first!.Dispose();
        second.Dispose();
        Assert.Equal([1, 0], released);
    }

    [Fact]
    public void Ref_count_loader_logs_its_names_and_warns_on_missing()
    {
        Runtime.Reset();
        var lines = new List<LogEntry>();
        using var sub = Debug.Logged.Subscribe(lines.Add);
        var loader = new Source().Loader().ToRefCountLoader();
        First(loader.LoadAsync("a"));
        First(loader.LoadAsync("b"));
        Assert.Null(First(loader.LoadAsync("missing")));
        // The names are logged before the new one is added: loading "a" prints none, "b" prints
        // "a", and "missing" prints both. The leading comma is part of the format.
        Assert.Equal("{  }", lines[0].Message);
        Assert.Equal("{ , a }", lines[1].Message);
        Assert.Equal("{ , a, b }", lines[2].Message);
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Message == "resource is not found!:missing");
        Assert.Throws<ArgumentNullException>(() => new RefCountLoader<string>(null!));
    }

    [Fact]
    public void Ref_count_unload_all_forces_resources_out()
    {
        Runtime.Reset();
        var src = new Source();
        var loader = src.Loader().ToRefCountLoader();
        var h = loader.Load("a")!;
        // Releases the source although h is still out; disposing h afterwards must not release it
        // again.
        loader.UnloadAll();
        Assert.Equal(["a"], src.Released);
        h.Dispose();
        Assert.Equal(["a"], src.Released);
    }

    [Fact]
    public void Cached_loader_first_handle_owns_and_views_own_nothing()
    {
        Runtime.Reset();
        var src = new Source();
        var loader = src.Loader().ToCacheLoader();
        // The first caller gets the handle that owns the resource. Later callers get views, whose
        // disposal has no effect on it.
        var owner = First(loader.LoadAsync("a"))!;
        var view = First(loader.LoadAsync("a"))!;
        Assert.Equal(["a"], src.Loads);
        view.Dispose();
        Assert.Empty(src.Released);
        owner.Dispose();
        Assert.Equal(["a"], src.Released);
        // The view still returns the value after the owner released the resource, so holding a
        // view does not keep the resource alive.
        Assert.Equal("value of a", view.Value);
        // The owner's disposal also cleared the cache entry, so this call reaches the source
        // again.
        First(loader.LoadAsync("a"));
        Assert.Equal(["a", "a"], src.Loads);
        Assert.Throws<ArgumentNullException>(() => loader.Load(""));
    }

    [Fact]
    public void Cached_loader_unload_all_then_owner_dispose_releases_nothing()
    {
        Runtime.Reset();
        var src = new Source();
        var loader = src.Loader().ToCacheLoader();
        var owner = loader.Load("a")!;
        loader.UnloadAll();
        owner.Dispose();
        // UnloadAll cuts the link between owner and resource without releasing it, in contrast to
        // the reference-counting loader, which forces the release.
        Assert.Empty(src.Released);
    }

    [Fact]
    public void If_then_else_batch_keeps_name_order()
    {
        Runtime.Reset();
        var yes = ResourceLoader.Create<string>(n => DisposableResource.Create(() => { }, () => "yes:" + n));
        var no = ResourceLoader.Create<string>(n => DisposableResource.Create(() => { }, () => "no:" + n));
        var loader = ResourceLoader.If(n => n == "b", yes, no);
        // Only "b" goes to the first loader, yet the results come back in the order of the names,
        // not grouped by loader.
        var got = First(loader.LoadAsync(new[] { "a", "b", "c" }))!;
        Assert.Equal(["no:a", "yes:b", "no:c"], got.Select(r => r!.Value));
        Assert.Equal("yes:b", loader.Load("b")!.Value);
    }

    [Fact]
    public void Batch_over_a_plain_loader_with_no_names_is_an_empty_array()
    {
        Runtime.Reset();
        // An empty list still emits one value, an empty array; without it, First would return null
        // and the assertion would throw.
        Assert.Empty(First(ResourceLoader.LoadAsync(new Source().Loader(), Array.Empty<string>()))!);
        var got = First(ResourceLoader.LoadAsync(new Source().Loader(), ["x", "y"]))!;
        Assert.Equal(["value of x", "value of y"], got.Select(r => r!.Value));
    }

    /// <summary>
    /// Slashes at the joint collapse into one, however many the root ends with, and a null root
    /// leaves the name unchanged.
    /// </summary>
    [Theory]
    [InlineData("ui/", "/icon", "ui/icon")]
    [InlineData("ui//", "icon", "ui/icon")]
    [InlineData(null, "icon", "icon")]
    public void Single_asset_loader_builds_bundle_names(string? root, string name, string bundle) =>
        Assert.Equal(bundle, new ResourceLoaderFromSingleAsset<string>(root).BundleNameOf(name));

    [Fact]
    public void Resources_dir_loader_joins_paths_and_unloads_on_disposal_without_destroying_the_shared_object()
    {
        using var world = new BundleWorld(LoadType.ResourcesLoad);
        var asset = new Engine.Content.Bundles.BundleFileAsset("icon", [1]);
        world.Provider.Assets["ui/icon"] = asset;
        var r = new ResourcesDirLoader<Engine.Content.Bundles.BundleFileAsset>("ui").Load("icon")!;
        Assert.Same(asset, r.Value);
        // Here slashes are not collapsed, so "ui/" and "/icon" do not match the key "ui/icon" and
        // the result is null.
        Assert.Null(new ResourcesDirLoader<Engine.Content.Bundles.BundleFileAsset>("ui/").Load("/icon"));
        var other = new ResourcesDirLoader<Engine.Content.Bundles.BundleFileAsset>("ui").Load("icon")!;
        r.Dispose();
        // The repeated disposal must not unload again; the provider's list below holds the asset
        // once.
        r.Dispose();
        Assert.False(asset.IsDestroyed);
        // Both handles refer to the same object, so destroying it on the first disposal would have
        // broken the second handle.
        Assert.Same(asset, other.Value);
        Assert.Equal([asset], world.Provider.Unloaded);
        Assert.Throws<ArgumentNullException>(() => new ResourcesDirLoader<Engine.Content.Bundles.BundleFileAsset>(null!));
    }
}
