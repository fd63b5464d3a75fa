using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive.Linq;

namespace QV.AssetBundle;

/// <summary>Builds resource loaders and loads batches through any loader.</summary>
public static class ResourceLoader
{
    /// <summary>A loader of two functions.</summary>
    public static IResourceLoader<T> Create<T>(Func<string, IObservable<IDisposableResource<T>?>> loadAsync, Func<string, IDisposableResource<T>?> loadSync) =>
        new AnonymousResourceLoader<T>(loadAsync, loadSync);

    /// <summary>A loader whose stream runs the immediate load at once.</summary>
    public static IResourceLoader<T> Create<T>(Func<string, IDisposableResource<T>?> loadSync) =>
        new AnonymousResourceLoader<T>(name => Observable.Return(loadSync(name)), loadSync);

    /// <summary>Chooses by name.</summary>
    public static IfThenElseLoader<T> If<T>(Func<string, bool> pred, IResourceLoader<T> then, IResourceLoader<T> else_) => new(pred, then, else_);

    /// <summary>Caches what the loader loads.</summary>
    public static CachedResourceLoader<T> ToCacheLoader<T>(this IResourceLoader<T> loader) => new(loader);

    /// <summary>Counts references to what the loader loads.</summary>
    public static RefCountLoader<T> ToRefCountLoader<T>(this IResourceLoader<T> loader) => new(loader);

    /// <summary>One array of resources in name order: the loader's own batch load, or every name at once.</summary>
    public static IObservable<IDisposableResource<T>?[]> LoadAsync<T>(IResourceLoader<T> src, IEnumerable<string> names)
    {
        if (src is IOptimizedResourceLoader<T> optimized)
        {
            return optimized.LoadAsync(names);
        }

        var list = names.ToArray();
        if (list.Length == 0)
        {
            return Observable.Return(Array.Empty<IDisposableResource<T>?>());
        }

        return list.Select((n, i) => src.LoadAsync(n).Select(r => (Index: i, Resource: r)))
            .Merge()
            .ToList()
            .Select(all => all.OrderBy(p => p.Index).Select(p => p.Resource).ToArray());
    }

    /// <summary>Assets of one bundle through the facade.</summary>
    public static ResourceLoaderFromAssetLoader<T> CreateFromAssetLoader<T>(string assetBundleName, bool unlodFlag = true) where T : class =>
        new(assetBundleName, unlodFlag);

    /// <summary>Single-asset bundles through the facade, names as they stand.</summary>
    public static ResourceLoaderFromSingleAsset<T> CreateFromAssetLoader<T>(bool unloadFlag = true) where T : class => new(null, unloadFlag);
}
