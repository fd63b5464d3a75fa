namespace Engine;

/// <summary>The render backend of the current world (<see cref="Hosting.PlatformBackends.Render"/>).</summary>
public static class Graphics
{
    /// <summary>The backend that draws cameras and reads pixels back.</summary>
    public static IRenderBackend Backend => Runtime.Current.Backends.Render;
}
