using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Liveness checks for engine objects.</summary>
public static class ObjectExtensions
{
    /// <summary>True when the reference is present and the object has not been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this Object? obj) => obj is not null && !obj.IsDestroyed;
}
