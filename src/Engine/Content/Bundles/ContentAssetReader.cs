using System;
using System.IO;

namespace Engine.Content.Bundles;

/// <summary>
/// Reads bundle files with the world's content database (templates, data assets, imported files); plain data
/// asked as <see cref="BundleFileAsset"/>, and every file of a world without content, come back as bytes and text.
/// </summary>
public sealed class ContentAssetReader : IBundleAssetReader
{
    private readonly FileAssetReader files = new();

    /// <inheritdoc />
    public Object? Read(string entryName, byte[] data, Type type)
    {
        if (type.IsAssignableFrom(typeof(BundleFileAsset)) && type != typeof(Object))
        {
            return files.Read(entryName, data, type);
        }

        if (!Runtime.Current.Services.TryGetValue(typeof(ContentDatabase), out var db))
        {
            return files.Read(entryName, data, type);
        }

        try
        {
            return ((ContentDatabase)db).LoadFromBytes(entryName, Path.GetExtension(entryName), data, type);
        }
        catch (ContentException ex)
        {
            // A broken file is a miss for the caller; the reason goes to the log with the file's name.
            Debug.LogError(ex.Message);
            return null;
        }
    }
}
