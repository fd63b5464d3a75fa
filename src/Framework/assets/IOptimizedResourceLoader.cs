using System;
using System.Collections.Generic;

namespace QV.AssetBundle;

/// <summary>A loader that loads several names in one go.</summary>
public interface IOptimizedResourceLoader<T> : IResourceLoader<T>
{
    /// <summary>A stream of one array of resources, in name order.</summary>
    IObservable<IDisposableResource<T>?[]> LoadAsync(IEnumerable<string> names);
}
