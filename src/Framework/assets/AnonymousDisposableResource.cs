using System;

namespace QV.AssetBundle;

/// <summary>A resource read through a getter; disposal (explicit or by finalisation) runs the action and drops the getter.</summary>
public sealed class AnonymousDisposableResource<T> : BaseDisposable, IDisposableResource<T>
{
    private readonly Action disposeAction;
    private Func<T>? getter;

    /// <summary>Wraps a getter and the action that gives the value back.</summary>
    public AnonymousDisposableResource(Action disposeAction, Func<T> getter)
    {
        this.disposeAction = disposeAction;
        this.getter = getter;
    }

    /// <summary>The getter's result on every read; the default after disposal.</summary>
    public T Value => getter is { } g ? g() : default!;

    /// <inheritdoc />
    protected override void DisposeUnmanaged()
    {
        disposeAction();
        getter = null;
    }
}
