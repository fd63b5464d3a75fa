using System;
using System.IO;

namespace Engine.Content.Bundles;

/// <summary>The default reader: every file can be taken as a <see cref="BundleFileAsset"/>; other types are left to the content layer.</summary>
public sealed class FileAssetReader : IBundleAssetReader
{
    /// <inheritdoc />
    public Object? Read(string entryName, byte[] data, Type type) =>
        type.IsAssignableFrom(typeof(BundleFileAsset)) ? new BundleFileAsset(Path.GetFileNameWithoutExtension(entryName), data) : null;
}
