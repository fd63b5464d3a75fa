using System;
using System.Reactive.Linq;
using Engine;

namespace QV.AssetBundle;

/// <summary>Built-in resources under a root folder.</summary>
public sealed class ResourcesDirLoader<T> : IResourceLoader<T> where T : Engine.Object
{
    private readonly string rootDir;

    /// <summary>Loads names under <paramref name="rootDir"/> (empty for the top).</summary>
    public ResourcesDirLoader(string rootDir) => this.rootDir = rootDir ?? throw new ArgumentNullException(nameof(rootDir));

    /// <summary>
    /// Null for null; otherwise the asset, unloaded once on disposal if it still exists. A built-in resource is one
    /// object shared by every holder, so unloading drops the content database's reference rather than destroying it.
    /// </summary>
    public static IDisposableResource<T>? CreateDiposableAsset(T? resource)
    {
        if (resource is null)
        {
            return null;
        }

        return DisposableResource.Create(System.Reactive.Disposables.Disposable.Create(() =>
        {
            if (resource.IsLive())
            {
                Resources.UnloadAsset(resource);
            }
        }), resource);
    }

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name) =>
        Observable.Defer(() => Observable.Return(CreateDiposableAsset(Resources.Load<T>(PathOf(name)))))
            .Do(_ => { }, ex => Debug.LogWarning(ex.Message))
            .Replay(1)
            .RefCount();

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name) => CreateDiposableAsset(Resources.Load<T>(PathOf(name)));

    private string PathOf(string name)
    {
        if (name.StartsWith('/') || rootDir.Length == 0)
        {
            return name;
        }

        return rootDir.EndsWith('/') ? rootDir + name : rootDir + "/" + name;
    }
}
