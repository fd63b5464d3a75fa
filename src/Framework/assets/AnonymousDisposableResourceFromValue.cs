using System;

namespace QV.AssetBundle;

/// <summary>A value with a disposable that an explicit dispose releases; the value stays readable.</summary>
public sealed class AnonymousDisposableResourceFromValue<T> : BaseDisposable, IDisposableResource<T>
{
    private readonly IDisposable dispose;
    private readonly T value;

    /// <summary>Pairs the value with what releases it.</summary>
    public AnonymousDisposableResourceFromValue(IDisposable dispose, T value)
    {
        this.dispose = dispose;
        this.value = value;
    }

    /// <summary>The value, also after disposal.</summary>
    public T Value => value;

    /// <inheritdoc />
    protected override void DisposeManaged() => dispose.Dispose();
}
