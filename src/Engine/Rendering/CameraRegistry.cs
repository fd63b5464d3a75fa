using System.Collections.Generic;

namespace Engine;

/// <summary>The enabled cameras of one world, in the order they were enabled.</summary>
internal sealed class CameraRegistry
{
    public static CameraRegistry Current => Runtime.Current.GetService(static () => new CameraRegistry());

    public List<Camera> Enabled { get; } = new();
}
