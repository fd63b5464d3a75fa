using System;

namespace QV.AssetBundle;

/// <summary>A loader made of two functions.</summary>
public sealed class AnonymousResourceLoader<T> : IResourceLoader<T>
{
    private readonly Func<string, IObservable<IDisposableResource<T>?>> async;
    private readonly Func<string, IDisposableResource<T>?> sync;

    /// <summary>Uses <paramref name="async"/> for streams and <paramref name="sync"/> for immediate loads.</summary>
    public AnonymousResourceLoader(Func<string, IObservable<IDisposableResource<T>?>> async, Func<string, IDisposableResource<T>?> sync)
    {
        this.async = async;
        this.sync = sync;
    }

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name) => async(name);

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name) => sync(name);
}
