using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using Engine;

namespace QV.AssetBundle;

/// <summary>Assets of one bundle through the facade; disposing a resource releases one hold on the bundle.</summary>
public sealed class ResourceLoaderFromAssetLoader<T> : IOptimizedResourceLoader<T> where T : class
{
    private readonly string assetBundleName;
    private readonly bool unloadFlag;

    /// <summary>Loads from the bundle <paramref name="assetBundleName"/>; <paramref name="unlodFlag"/> destroys taken objects when the bundle goes.</summary>
    public ResourceLoaderFromAssetLoader(string assetBundleName, bool unlodFlag = true)
    {
        this.assetBundleName = assetBundleName;
        unloadFlag = unlodFlag;
    }

    /// <summary>Null for null; otherwise the asset, whose disposal releases one hold on the bundle once.</summary>
    public static IDisposableResource<T>? CreateDisposableAsset(T? asset, string name, bool unloadFlag) =>
        asset is null ? null : DisposableResource.Create(Disposable.Create(() => AssetLoader.UnloadAsset(name, false, unloadFlag)), asset);

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, name, false, null).Select(a => CreateDisposableAsset(a, assetBundleName, unloadFlag));

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?[]> LoadAsync(IEnumerable<string> names) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, names, true, null)
            .Select(arr => arr.Select(a => CreateDisposableAsset(a, assetBundleName, unloadFlag)).ToArray());

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name)
    {
        Debug.LogError("not support assetbundle sync load");
        return null;
    }
}
