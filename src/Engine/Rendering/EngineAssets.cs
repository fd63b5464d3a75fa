using Engine.Content;

namespace Engine;

/// <summary>Start-up wiring of the engine's own asset kinds into the content layer.</summary>
public static class EngineAssets
{
    /// <summary>Registers the importers of pictures (".png" → <see cref="Texture2D"/>) and sounds (".wav" → <see cref="AudioClip"/>); safe to call again.</summary>
    public static void RegisterImporters()
    {
        ContentImporters.Register(".png", static (bytes, name) =>
        {
            var texture = new Texture2D(1, 1) { name = name };
            texture.LoadImage(bytes);
            return texture;
        });
        ContentImporters.Register(".wav", static (bytes, name) => AudioClip.FromWav(bytes, name));
    }
}
