using Engine;
using Color = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>The backdrop's gradient, top to bottom: a camera's <see cref="SkyGradient"/>, or its background colour.</summary>
internal readonly record struct SkyColors(Color Top, Color Bottom)
{
    /// <summary>The sky while no camera draws to the screen (the boot's frames, before the main scene has one).</summary>
    public static readonly SkyColors Default = new(new Color(0xFF, 0xE3, 0xEC, 0xFF), new Color(0xFF, 0xF6, 0xE9, 0xFF));

    /// <summary>The sky behind <paramref name="camera"/>'s world: its gradient, or its background colour from top to bottom.</summary>
    public static SkyColors Of(Camera? camera)
    {
        if (camera is null)
        {
            return Default;
        }

        if (camera.GetComponent<SkyGradient>() is { } sky)
        {
            return new SkyColors(StagePainter.ToRaylib(sky.top), StagePainter.ToRaylib(sky.bottom));
        }

        var flat = StagePainter.ToRaylib(camera.backgroundColor);
        return new SkyColors(flat, flat);
    }
}
