using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Engine.Content.Bundles;

/// <summary>
/// An open bundle: a zip archive of content files. Assets are found by entry path, by path without extension,
/// or by file name without extension (case-insensitive). Unloading can destroy the objects taken from it.
/// </summary>
public sealed class AssetBundle : Object
{
    private readonly Dictionary<string, byte[]> entries;
    private readonly List<Object> taken = new();

    internal AssetBundle(string name, BundleArchive archive)
    {
        this.name = name;
        entries = archive.Entries;
    }

    /// <summary>The reader of the current world that turns files into assets; the content reader unless a host installs its own.</summary>
    public static IBundleAssetReader AssetReader
    {
        get => Runtime.Current.GetService<IBundleAssetReader>(static () => new ContentAssetReader());
        set => Runtime.Current.Services[typeof(IBundleAssetReader)] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once <see cref="Unload"/> has run.</summary>
    public bool IsUnloaded => IsDestroyed;

    /// <summary>Opens a bundle from the bytes of its zip archive; bad bytes raise an invalid-data error naming <paramref name="origin"/>.</summary>
    public static AssetBundle LoadFromMemory(byte[] zip, string origin = "bundle")
    {
        ArgumentNullException.ThrowIfNull(zip);
        return new AssetBundle(Path.GetFileNameWithoutExtension(origin), BundleArchive.Read(zip, origin));
    }

    /// <summary>Opens a bundle file.</summary>
    public static AssetBundle LoadFromFile(string path) => LoadFromMemory(File.ReadAllBytes(path), path);

    /// <summary>Every entry path, in archive order.</summary>
    public string[] GetAllAssetNames() => entries.Keys.ToArray();

    /// <summary>True when an asset of that name is in the bundle.</summary>
    public bool Contains(string name) => Find(name) is not null;

    /// <summary>The asset of that name as a T, or null when missing or of another type.</summary>
    public T? LoadAsset<T>(string name) where T : Object => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name as <paramref name="type"/>, or null when missing or of another type.</summary>
    public Object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (Find(name) is not { } entry)
        {
            return null;
        }

        var asset = AssetReader.Read(entry, entries[entry], type);
        if (asset is not null && type.IsInstanceOfType(asset))
        {
            taken.Add(asset);
            return asset;
        }

        return null;
    }

    /// <summary>Starts an asset load; bundle files are in memory, so it is done at once.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : Object => new(LoadAsset<T>(name));

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the objects taken from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (unloadAllLoadedObjects)
        {
            foreach (var o in taken)
            {
                DestroyImmediate(o);
            }
        }

        taken.Clear();
        entries.Clear();
        DestroyImmediate(this);
    }

    private string? Find(string name)
    {
        var key = name.Replace('\\', '/');
        if (entries.ContainsKey(key))
        {
            return entries.Keys.First(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
        }

        string? byFileName = null;
        foreach (var k in entries.Keys)
        {
            var dot = k.LastIndexOf('.');
            var stem = dot > k.LastIndexOf('/') ? k[..dot] : k;
            if (string.Equals(stem, key, StringComparison.OrdinalIgnoreCase))
            {
                return k;
            }

            if (byFileName is null && string.Equals(Path.GetFileNameWithoutExtension(k), key, StringComparison.OrdinalIgnoreCase))
            {
                byFileName = k;
            }
        }

        return byFileName;
    }
}
