namespace Engine;

/// <summary>The active render target of one world (what <see cref="Texture2D.ReadPixels"/> reads).</summary>
internal sealed class RenderTargets
{
    public static RenderTargets Current => Runtime.Current.GetService(static () => new RenderTargets());

    public RenderTexture? Active { get; set; }
}
