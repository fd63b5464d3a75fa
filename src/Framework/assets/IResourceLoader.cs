using System;

namespace QV.AssetBundle;

/// <summary>Turns a name into a resource, at once or as a stream of one result.</summary>
public interface IResourceLoader<T> : ISyncResourceLoader<T>
{
    /// <summary>A stream of one resource (null allowed).</summary>
    IObservable<IDisposableResource<T>?> LoadAsync(string name);
}
