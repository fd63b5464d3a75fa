namespace Engine;

/// <summary>Base of everything the host draws for an object: on while enabled and active, shaded by a material.</summary>
public abstract class Renderer : MonoBehaviour
{
    private Material? instance;

    /// <summary>
    /// This renderer's own material: a copy of the shared one made on first access, which then becomes the shared one
    /// too (so the copy is what is drawn). Changing it never touches the asset or other renderers.
    /// </summary>
    public Material material
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance, sharedMaterial))
            {
                var source = sharedMaterial;
                var copy = source is null ? new Material() : new Material(source) { name = source.name + " (Instance)" };
                sharedMaterial = copy;
                instance = copy;
            }

            return instance;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The material drawn, shared with every renderer that names it; absent draws the host's default white.</summary>
    [field: SerializeField]
    public Material? sharedMaterial
    {
        get;
        set
        {
            field = value;
            instance = null;
        }
    }

    /// <summary>Drawing order among blended renderers at the same depth: higher draws later (on top).</summary>
    [field: SerializeField]
    public int sortingOrder { get; set; }

    /// <summary>True when some camera drew this renderer in the last rendered frame (set by the render backend).</summary>
    public bool isVisible { get; internal set; }
}
