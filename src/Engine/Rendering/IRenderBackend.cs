using System;

namespace Engine;

/// <summary>Draws cameras and reads pixels back. The desktop host supplies one on Raylib; the headless one runs without a window.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/>'s view into <paramref name="target"/>, or into the screen when it is null.</summary>
    void Render(Camera camera, RenderTexture? target);

    /// <summary>
    /// Copies a block of pixels of <paramref name="source"/> (the screen when null) into <paramref name="into"/>, rows from
    /// the bottom up, <paramref name="width"/> pixels a row. Pixels outside the source read as transparent black.
    /// </summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> into);

    /// <summary>Frees what the backend holds for a target.</summary>
    void Release(RenderTexture texture);
}
