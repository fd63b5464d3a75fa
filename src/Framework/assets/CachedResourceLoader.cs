/*
 * Keeps loaded resources by case-sensitive name, so a name already held is answered without asking
 * the source again. Both load paths look in the dictionary first and send a miss through
 * CacheAndCreateDisposableResouce, which stores a view and gives the caller the owning handle.
 * Disposing that handle drops the entry and releases the resource, so views handed to later
 * callers should not outlive it. The dictionary is also the lock, which is free while the source
 * loads.
 */
using System;
using System.Collections.Generic;
using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace QV.AssetBundle;

/// <summary>The first loader of a name owns the resource; later loaders share a view that owns nothing.</summary>
public sealed class CachedResourceLoader<T> : ICachedResourceLoader<T>
{
    private readonly IResourceLoader<T> source;
    private readonly Dictionary<string, IDisposableResource<T>> cache = new(StringComparer.Ordinal);

    /// <summary>Caches what <paramref name="source"/> loads.</summary>
    public CachedResourceLoader(IResourceLoader<T> source) => this.source = source;

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var view))
            {
                return Observable.Return<IDisposableResource<T>?>(view);
            }
        }

        // The cache was checked at the call, not at subscription, so overlapping calls for one
        // name can both reach the source. Replay with RefCount lets concurrent subscribers of one
        // returned stream share a single load.
        return source.LoadAsync(name).Select(r => CacheAndCreateDisposableResouce(r, name)).Replay(1).RefCount();
    }

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentNullException(nameof(name));
        }

        lock (cache)
        {
            if (cache.TryGetValue(name, out var view))
            {
                return view;
            }
        }

        return CacheAndCreateDisposableResouce(source.Load(name), name);
    }

    /// <inheritdoc />
    public void UnloadAll()
    {
        lock (cache)
        {
            foreach (var view in cache.Values)
            {
                view.Dispose();
            }

            cache.Clear();
        }
    }

    /// <inheritdoc />
    public void Dispose() => UnloadAll();

    private IDisposableResource<T>? CacheAndCreateDisposableResouce(IDisposableResource<T>? resource, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentNullException(nameof(name));
        }

        // A null result is not cached, so the next load asks the source again.
        if (resource is null)
        {
            return null;
        }

        lock (cache)
        {
            // Another load may have stored the name since the caller's check. If A stores first,
            // B's own copy is disposed here and B receives A's view.
            if (cache.TryGetValue(name, out var stored))
            {
                resource.Dispose();
                return stored;
            }

            var view = DisposableResource.Create(Disposable.Empty, resource.Value);
            cache[name] = view;
            return DisposableResource.Create(
                Disposable.Create(() =>
                {
                    lock (cache)
                    {
                        // Only while the name is still ours: after UnloadAll the handle releases nothing.
                        if (cache.TryGetValue(name, out var current) && ReferenceEquals(current, view))
                        {
                            cache.Remove(name);
                            resource.Dispose();
                        }
                    }
                }),
                resource.Value);
        }
    }
}
