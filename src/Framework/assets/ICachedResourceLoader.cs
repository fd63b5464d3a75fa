using System;

namespace QV.AssetBundle;

/// <summary>A loader that keeps what it loaded until told to forget.</summary>
public interface ICachedResourceLoader<T> : IResourceLoader<T>, IDisposable
{
    /// <summary>Forgets every cached entry.</summary>
    void UnloadAll();
}
