using System;

namespace QV.AssetBundle;

/// <summary>A resource whose explicit dispose also runs an action after disposing the source.</summary>
public sealed class DisposableResourcePlusAction<T> : BaseDisposable, IDisposableResource<T>
{
    private readonly IDisposableResource<T> src;
    private readonly Action act;

    /// <summary>Wraps the source and the extra action.</summary>
    public DisposableResourcePlusAction(IDisposableResource<T> src, Action act)
    {
        this.src = src;
        this.act = act;
    }

    /// <summary>The source's value.</summary>
    public T Value => src.Value;

    /// <inheritdoc />
    protected override void DisposeManaged()
    {
        src.Dispose();
        act();
    }
}
