namespace QV.AssetBundle;

/// <summary>Turns a name into a resource at once.</summary>
public interface ISyncResourceLoader<T>
{
    /// <summary>The resource, or null.</summary>
    IDisposableResource<T>? Load(string name);
}
