using System.Collections.Generic;

namespace Engine;

/// <summary>
/// How a renderer shades its shape: a shader name and named colour and number properties. An asset: renderers share it
/// through <see cref="Renderer.sharedMaterial"/> until one asks for its own copy through <see cref="Renderer.material"/>.
/// </summary>
public sealed class Material : ScriptableObject
{
    /// <summary>The main colour's property name.</summary>
    public const string ColorProperty = "_Color";

    [SerializeField]
    private List<MaterialColor> colors = new();

    [SerializeField]
    private List<MaterialFloat> floats = new();

    /// <summary>An empty material of the default lit shader with a white main colour.</summary>
    public Material()
    {
        colors.Add(new MaterialColor { name = ColorProperty, value = Color.white });
    }

    /// <summary>An empty material of the named shader with a white main colour.</summary>
    public Material(string shader)
        : this()
    {
        this.shader = shader;
    }

    /// <summary>A copy of another material: same shader and property values, changed independently from now on.</summary>
    public Material(Material source)
    {
        System.ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        renderQueue = source.renderQueue;
        foreach (var c in source.colors)
        {
            colors.Add(new MaterialColor { name = c.name, value = c.value });
        }

        foreach (var f in source.floats)
        {
            floats.Add(new MaterialFloat { name = f.name, value = f.value });
        }

        name = source.name;
    }

    /// <summary>
    /// The shader the host draws with: "Lit" (Lambert with a touch of rim light), "Unlit" (flat colour), "Glow" (additive),
    /// or another name the host knows; unknown names fall back to "Lit".
    /// </summary>
    [field: SerializeField]
    public string shader
    {
        get;
        set => field = value ?? "Lit";
    } = "Lit";

    /// <summary>The main colour ("_Color"); alpha below 1 draws the shape blended.</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Drawing order among materials: -1 for the shader's default (opaque first, blended after), otherwise lower first.</summary>
    [field: SerializeField]
    public int renderQueue { get; set; } = -1;

    /// <summary>The colour and number properties, for the host (authored order).</summary>
    public IReadOnlyList<MaterialColor> ColorProperties => colors;

    /// <summary>The number properties, for the host (authored order).</summary>
    public IReadOnlyList<MaterialFloat> FloatProperties => floats;

    /// <summary>True when the material has a colour or number property of that name.</summary>
    public bool HasProperty(string propertyName) => FindColor(propertyName) is not null || FindFloat(propertyName) is not null;

    /// <summary>The colour property's value, or opaque black when there is none (as an unset shader property reads).</summary>
    public Color GetColor(string propertyName) => FindColor(propertyName)?.value ?? Color.black;

    /// <summary>Sets a colour property, adding it when the material has none of that name.</summary>
    public void SetColor(string propertyName, Color value)
    {
        var entry = FindColor(propertyName);
        if (entry is null)
        {
            colors.Add(new MaterialColor { name = propertyName, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    /// <summary>The number property's value, or 0 when there is none.</summary>
    public float GetFloat(string propertyName) => FindFloat(propertyName)?.value ?? 0f;

    /// <summary>Sets a number property, adding it when the material has none of that name.</summary>
    public void SetFloat(string propertyName, float value)
    {
        var entry = FindFloat(propertyName);
        if (entry is null)
        {
            floats.Add(new MaterialFloat { name = propertyName, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    // A material has a handful of properties; a linear search beats a dictionary here and allocates nothing.
    private MaterialColor? FindColor(string propertyName)
    {
        foreach (var c in colors)
        {
            if (c.name == propertyName)
            {
                return c;
            }
        }

        return null;
    }

    private MaterialFloat? FindFloat(string propertyName)
    {
        foreach (var f in floats)
        {
            if (f.name == propertyName)
            {
                return f;
            }
        }

        return null;
    }
}
