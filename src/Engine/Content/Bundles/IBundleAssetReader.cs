using System;

namespace Engine.Content.Bundles;

/// <summary>Turns one file of a bundle into an engine object of the asked type (the content layer supplies the formats).</summary>
public interface IBundleAssetReader
{
    /// <summary>The asset read from <paramref name="data"/> (entry <paramref name="entryName"/>) as <paramref name="type"/>, or null when it cannot be one.</summary>
    Object? Read(string entryName, byte[] data, Type type);
}
