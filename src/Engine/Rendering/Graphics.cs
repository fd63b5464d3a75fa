namespace Engine;

/// <summary>The render backend of the current world: the host installs its own; a headless one serves until then.</summary>
public static class Graphics
{
    /// <summary>The backend that draws cameras and reads pixels back.</summary>
    public static IRenderBackend Backend
    {
        get => Runtime.Current.GetService<IRenderBackend>(static () => new HeadlessRenderBackend());
        set => Runtime.Current.Services[typeof(IRenderBackend)] = value ?? throw new System.ArgumentNullException(nameof(value));
    }
}
