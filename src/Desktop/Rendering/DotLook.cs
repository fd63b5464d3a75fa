using Engine;

namespace Desktop.Rendering;

/// <summary>
/// How a dotted line draws, read from its material: "_Color" tints the dots, "_DotSize" is a dot's diameter in line
/// widths, "_Rim" and "_RimSize" (a fraction of the radius) the light rim round each dot, "_Bounce", "_BounceSize" and
/// "_BounceAngle" (degrees) the marker at each turn of the path. A material without "_DotSize" keeps soft white dots.
/// </summary>
internal readonly record struct DotLook(Color Dot, float DotSize, Color Rim, float RimSize, bool Solid, Color Bounce, float BounceSize, float BounceAngle)
{
    private static readonly DotLook Soft = new(Color.white, 1.1f, new Color(1f, 0.56f, 0.72f, 0.4f), 1.18f, false, Color.white, 0f, 0f);

    /// <summary>The look of a line drawn with <paramref name="material"/> (none: the soft default).</summary>
    public static DotLook Of(Material? material)
    {
        if (material is null || !material.HasProperty("_DotSize"))
        {
            return material is null ? Soft : Soft with { Dot = material.color };
        }

        return new DotLook(
            material.color,
            material.GetFloat("_DotSize"),
            material.HasProperty("_Rim") ? material.GetColor("_Rim") : Color.white,
            material.GetFloat("_RimSize"),
            true,
            material.HasProperty("_Bounce") ? material.GetColor("_Bounce") : material.color,
            material.GetFloat("_BounceSize"),
            material.HasProperty("_BounceAngle") ? material.GetFloat("_BounceAngle") : 25f);
    }
}
