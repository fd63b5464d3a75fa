namespace Engine;

/// <summary>
/// A built-in resource kept by an accessor: loaded on first use, loaded again after a miss, after the loaded asset was
/// destroyed, or when the world it came from has been replaced.
/// </summary>
/// <typeparam name="T">The asset type.</typeparam>
public sealed class CachedResource<T> where T : Object
{
    private readonly string name;
    private T? asset;
    private Runtime? loadedIn;

    /// <summary>Caches the resource of the given name.</summary>
    public CachedResource(string name) => this.name = name;

    /// <summary>
    /// The live asset, loading it when needed; null when the resource does not exist. Off the frame loop's thread (a
    /// worker's continuation) it is the asset already loaded in the current world or null, never a load.
    /// </summary>
    public T? Get()
    {
        var world = Runtime.Current;
        if (!world.SyncContext.IsMainThread)
        {
            // A load there would build objects into the world while the frame loop runs: a worker of the world before
            // a reset, or one that is early, gets nothing rather than racing it.
            var loaded = asset;
            return loaded.IsLive() && ReferenceEquals(loadedIn, world) ? loaded : null;
        }

        if (!asset.IsLive() || !ReferenceEquals(loadedIn, world))
        {
            asset = Resources.Load<T>(name);
            loadedIn = asset is null ? null : world;
        }

        return asset;
    }
}
