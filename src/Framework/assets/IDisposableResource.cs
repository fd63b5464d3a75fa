using System;

namespace QV.AssetBundle;

/// <summary>A value that is given back, in the loader's chosen way, when disposed.</summary>
public interface IDisposableResource<out T> : IDisposable
{
    /// <summary>The value.</summary>
    T Value { get; }
}
