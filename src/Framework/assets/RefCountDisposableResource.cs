using System;
using System.Reactive.Disposables;

namespace QV.AssetBundle;

/// <summary>A counted resource: hands out handles and disposes the source once the primary reference and every handle are gone.</summary>
public sealed class RefCountDisposableResource<T> : BaseDisposable, IDisposableResource<T>
{
    private readonly IDisposableResource<T> src;
    private readonly RefCountDisposable refCounter;

    /// <summary>Counts references to the source, starting with the primary one.</summary>
    public RefCountDisposableResource(IDisposableResource<T> src)
    {
        this.src = src;
        refCounter = new RefCountDisposable(src);
    }

    /// <summary>The source's value.</summary>
    public T Value => src.Value;

    /// <summary>True once the source has been disposed.</summary>
    public bool IsDisposed => refCounter.IsDisposed;

    /// <summary>A counted resource over a value released by running <paramref name="dispose"/> once.</summary>
    public static RefCountDisposableResource<T> Create(Action dispose, T val) =>
        new(DisposableResource.Create(Disposable.Create(dispose), val));

    /// <summary>A new handle with the same value; disposing it releases one reference.</summary>
    public IDisposableResource<T> GetDisposableResource() => DisposableResource.Create(refCounter.GetDisposable(), src.Value);

    /// <summary>Takes a handle, then releases the primary reference: the last handle disposed releases the source.</summary>
    public IDisposableResource<T> DisposeAndGetDisposableResouce()
    {
        var handle = GetDisposableResource();
        Dispose();
        return handle;
    }

    /// <summary>Disposes the source at once, whatever the counts.</summary>
    public void DisposeForce() => src.Dispose();

    /// <inheritdoc />
    protected override void DisposeManaged() => refCounter.Dispose();
}
