/*
 * Shares one loaded resource per name among callers through a cache of counted entries. A hit
 * hands out another handle; a miss asks the source loader, and MakeEntry stores the result and
 * returns its first handle. Disposing the last handle runs Unload, which drops the name, so the
 * next load goes to the source again. UnloadAll releases the entries regardless of handles still
 * held.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive.Linq;
using System.Text;
using Engine;

namespace QV.AssetBundle;

/// <summary>Every loader of a name gets its own handle; the resource is released when the last handle is disposed.</summary>
public sealed class RefCountLoader<T> : ICachedResourceLoader<T>, IOptimizedResourceLoader<T>
{
    private readonly IResourceLoader<T> srcLoader;
    private readonly Dictionary<string, RefCountDisposableResource<T>> refCountCache = new(StringComparer.Ordinal);

    /// <summary>Counts references to what <paramref name="source"/> loads.</summary>
    public RefCountLoader(IResourceLoader<T> source) => srcLoader = source ?? throw new ArgumentNullException(nameof(source));

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name)
    {
        // With keys a and b cached, the logged line reads "{ , a, b }".
        var line = new StringBuilder("{ ");
        foreach (var key in refCountCache.Keys)
        {
            line.Append(", ").Append(key);
        }

        Debug.Log(line.Append(" }").ToString());
        if (refCountCache.TryGetValue(name, out var entry))
        {
            return Observable.Return<IDisposableResource<T>?>(entry.GetDisposableResource());
        }

        // Loads of one name that overlap each reach the source; OnEndLoading reduces them to one
        // entry.
        return srcLoader.LoadAsync(name).Select(r => OnEndLoading(name, r));
    }

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name)
    {
        lock (refCountCache)
        {
            if (refCountCache.TryGetValue(name, out var entry))
            {
                return entry.GetDisposableResource();
            }

            var r = srcLoader.Load(name);
            if (r is null)
            {
                Debug.LogWarning("resource is not found!:" + name);
                return null;
            }

            return MakeEntry(name, r);
        }
    }

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?[]> LoadAsync(IEnumerable<string> names)
    {
        // Each name keeps its position because the source sees only the uncached ones: for a, b, c
        // with b cached, loaded[1] belongs to c and goes to result[2].
        var pairs = names.Select((n, i) => (Name: n, Index: i)).ToArray();
        var cached = pairs.Where(p => refCountCache.ContainsKey(p.Name)).ToArray();
        var others = pairs.Where(p => !refCountCache.ContainsKey(p.Name)).ToArray();
        return ResourceLoader.LoadAsync(srcLoader, others.Select(p => p.Name)).Select(loaded =>
        {
            var result = new IDisposableResource<T>?[pairs.Length];
            for (var i = 0; i < others.Length; i++)
            {
                result[others[i].Index] = OnEndLoading(others[i].Name, loaded[i]);
            }

            foreach (var p in cached)
            {
                // Looked up again on arrival, since the entry may have been released while the
                // others loaded; the slot is then null.
                result[p.Index] = refCountCache.TryGetValue(p.Name, out var e) ? e.GetDisposableResource() : null;
            }

            return result;
        });
    }

    /// <inheritdoc />
    public void UnloadAll()
    {
        lock (refCountCache)
        {
            // Iterates over a copy because disposing an entry calls Unload, which removes it from
            // this dictionary.
            foreach (var entry in refCountCache.Values.ToArray())
            {
                entry.DisposeForce();
            }

            refCountCache.Clear();
        }
    }

    /// <inheritdoc />
    public void Dispose() => UnloadAll();

    private IDisposableResource<T>? OnEndLoading(string name, IDisposableResource<T>? r)
    {
        if (r is null)
        {
            Debug.LogWarning("resource is not found!:" + name);
            return null;
        }

        // An earlier load of the name has already stored an entry, as with the second a in a batch
        // of a, a: the surplus copy is released and the caller shares the stored one.
        if (refCountCache.TryGetValue(name, out var entry))
        {
            r.Dispose();
            return entry.GetDisposableResource();
        }

        lock (refCountCache)
        {
            return MakeEntry(name, r);
        }
    }

    private IDisposableResource<T> MakeEntry(string name, IDisposableResource<T> r)
    {
        var counted = DisposableResource.RefCount(DisposableResource.DoOnDispose(r, () => Unload(name)));
        refCountCache[name] = counted;
        // Swaps the primary reference for a handle (count 1, then 2, then 1); otherwise the
        // primary would keep the resource loaded after the callers had disposed their handles.
        return counted.DisposeAndGetDisposableResouce();
    }

    private void Unload(string name) => refCountCache.Remove(name);
}
