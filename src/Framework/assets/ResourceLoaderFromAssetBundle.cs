/*
 * Serves assets by name from a bundle that is already open, turning each into a disposable
 * resource through Wrap. The stream version defers its lookup until subscription and repeats it
 * for each subscriber.
 */
using System;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Assets of an open bundle; the bundle stays the caller's.</summary>
public sealed class ResourceLoaderFromAssetBundle<T> : IResourceLoader<T> where T : Engine.Object
{
    private readonly Bundle assetBundle;

    /// <summary>Loads from <paramref name="assetBundle"/>.</summary>
    public ResourceLoaderFromAssetBundle(Bundle assetBundle) => this.assetBundle = assetBundle;

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name) =>
        Observable.Defer(() => Observable.Return(Wrap(assetBundle.LoadAssetAsync<T>(name).asset as T)));

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name) => Wrap(assetBundle.LoadAsset<T>(name));

    /// <summary>
    /// A missing asset gives null rather than an empty resource. Disposal does nothing, so the
    /// asset stays loaded until the bundle's owner releases it.
    /// </summary>
    private static IDisposableResource<T>? Wrap(T? asset) => asset is null ? null : DisposableResource.Create(Disposable.Empty, asset);
}
