using System;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using Engine.Content.Bundles;
using Engine.Reactive;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Whole bundles fetched from web addresses (version 0); disposal unloads a bundle with every object taken from it.</summary>
public class ResourceLoaderAssetBundle : IResourceLoader<Bundle>
{
    private readonly string urlRoot = string.Empty;

    /// <summary>A loader of bundles under the empty root.</summary>
    public ResourceLoaderAssetBundle()
    {
    }

    /// <summary>A loader of bundles under <paramref name="urlRoot"/>.</summary>
    public ResourceLoaderAssetBundle(string urlRoot) => this.urlRoot = urlRoot ?? string.Empty;

    /// <summary>The address the names are joined to.</summary>
    public virtual string UrlRoot => urlRoot;

    /// <inheritdoc />
    public IObservable<IDisposableResource<Bundle>?> LoadAsync(string name) =>
        Observable.Defer(() =>
        {
            var url = UrlOf(name);
            var request = WebRequestAssetBundle.GetAssetBundle(url, default, 0).SendWebRequest();
            return FrameStreams.EveryUpdate()
                .Where(_ => request.isDone)
                .Take(1)
                .Select(_ =>
                {
                    using (request)
                    {
                        var bundle = DownloadHandlerAssetBundle.GetContent(request)
                            ?? throw new InvalidOperationException($"no bundle at {url}: {request.error}");
                        return (IDisposableResource<Bundle>?)DisposableResource.Create(Disposable.Create(() => bundle.Unload(true)), bundle);
                    }
                });
        }).Replay(1).RefCount();

    /// <inheritdoc />
    public IDisposableResource<Bundle>? Load(string name) => throw new NotSupportedException("bundles cannot be loaded synchronously from " + UrlOf(name));

    private string UrlOf(string name)
    {
        var root = UrlRoot;
        if (name.StartsWith('/') || root.Length == 0)
        {
            return name;
        }

        return root.EndsWith('/') ? root + name : root + "/" + name;
    }
}
