using System;

namespace Engine;

/// <summary>Finds built-in resources by name (the content layer implements it over content/Resources).</summary>
public interface IResourceProvider
{
    /// <summary>Loads the resource at <paramref name="path"/> as <paramref name="type"/>, or null when there is none.</summary>
    Object? Load(string path, Type type);

    /// <summary>Forgets the provider's reference to a loaded resource, leaving the object to its other holders; false when it held none.</summary>
    bool UnloadAsset(Object asset) => false;
}
