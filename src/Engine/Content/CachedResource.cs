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

    /// <summary>The live asset, loading it when needed; null when the resource does not exist.</summary>
    public T? Get()
    {
        if (!asset.IsLive() || !ReferenceEquals(loadedIn, Runtime.Current))
        {
            asset = Resources.Load<T>(name);
            loadedIn = asset is null ? null : Runtime.Current;
        }

        return asset;
    }
}
