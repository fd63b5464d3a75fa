namespace Engine;

/// <summary>Built-in resources, found by name under content/Resources.</summary>
public static class Resources
{
    /// <summary>The provider of the current world (the content layer installs one).</summary>
    public static IResourceProvider? Provider
    {
        get => Runtime.Current.Services.TryGetValue(typeof(IResourceProvider), out var p) ? (IResourceProvider)p : null;
        set
        {
            if (value is null)
            {
                Runtime.Current.Services.Remove(typeof(IResourceProvider));
            }
            else
            {
                Runtime.Current.Services[typeof(IResourceProvider)] = value;
            }
        }
    }

    /// <summary>Loads a resource by name (no extension), or null when none exists or it is not a T.</summary>
    public static T? Load<T>(string path) where T : Object => Provider?.Load(path, typeof(T)) as T;

    /// <summary>
    /// Lets go of a loaded resource: the provider forgets its reference, so the next load reads it afresh, while
    /// everyone still holding the object keeps a live one. False when the provider held none.
    /// </summary>
    public static bool UnloadAsset(Object asset) => Provider?.UnloadAsset(asset) ?? false;

    /// <summary>Loads a resource by name as any engine object.</summary>
    public static Object? Load(string path) => Provider?.Load(path, typeof(Object));
}
