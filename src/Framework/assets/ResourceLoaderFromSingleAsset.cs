using System;
using System.Reactive.Linq;
using Engine;

namespace QV.AssetBundle;

/// <summary>Bundles that each hold one asset named like the bundle's last path segment.</summary>
public sealed class ResourceLoaderFromSingleAsset<T> : IResourceLoader<T> where T : class
{
    private readonly string? rootDir;
    private readonly bool unloadFlag;

    /// <summary>Loads the bundles under <paramref name="rootDir"/> (none for names as they stand).</summary>
    public ResourceLoaderFromSingleAsset(string? rootDir = null, bool unlodFlag = true)
    {
        this.rootDir = rootDir;
        unloadFlag = unlodFlag;
    }

    /// <summary>The bundle name of an asset name.</summary>
    public string BundleNameOf(string name) => rootDir is not null ? rootDir.TrimEnd('/') + "/" + name.TrimStart('/') : name;

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name)
    {
        var bundle = BundleNameOf(name);
        return AssetLoader.LoadAsObservable<T>(bundle, false, null)
            .Select(a => ResourceLoaderFromAssetLoader<T>.CreateDisposableAsset(a, bundle, unloadFlag));
    }

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name)
    {
        Debug.LogError("ResourceLoaderFromSingleAsset: not support assetbundle sync load");
        return null;
    }
}
