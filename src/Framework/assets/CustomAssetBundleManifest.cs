using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using Engine;
using Engine.Content.Bundles;

namespace QV.AssetBundle;

/// <summary>
/// The framework's catalogue of bundles (dependencies, content hash, size, platform flag), stored as a gzip
/// stream of a little-endian table. Lookups lower-case the asked name; names are stored as given.
/// </summary>
public sealed partial class CustomAssetBundleManifest
{
    private OrderedDictionary<string, Info> infoDic = new(StringComparer.Ordinal);

    /// <summary>An empty catalogue.</summary>
    public CustomAssetBundleManifest()
    {
    }

    /// <summary>The catalogue read from a manifest file's bytes; a broken file raises an invalid-data error.</summary>
    public CustomAssetBundleManifest(byte[] data)
    {
        Load(data);
    }

    /// <summary>Bundle name to its entry, in file (or insertion) order.</summary>
    public IReadOnlyDictionary<string, Info> InfoDic => infoDic;

    /// <summary>The bundle's direct dependencies in file order; a bundle not in the catalogue raises an error.</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        GetInfo(bundleName)?.Dependencies ?? throw new KeyNotFoundException($"bundle \"{bundleName}\" is not in the manifest");

    /// <summary>Every bundle needed directly or indirectly, each once, dependencies before the bundles that need them.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var set = new OrderedSet();
        GetDependenciesRecursive(bundleName, set, false, new HashSet<string>(StringComparer.Ordinal));
        return set.ToArray();
    }

    /// <summary>The content hash (cache version), or all zero for a bundle not in the catalogue.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) => GetInfo(bundleName)?.Hash ?? default;

    /// <summary>The name hash computed on reading, or all zero.</summary>
    public Hash128 GetAssetBundleFileNameHash(string bundleName) => GetInfo(bundleName)?.FileNameHash ?? default;

    /// <summary>The file size in bytes, or 0.</summary>
    public long GetAssetBundleFileSize(string bundleName) => GetInfo(bundleName)?.FileSize ?? 0;

    /// <summary>The per-platform flag, or false.</summary>
    public bool GetAssetBundleByPlayformFlag(string bundleName) => GetInfo(bundleName)?.ByPlatform ?? false;

    /// <summary>Every bundle name, in catalogue order.</summary>
    public string[] GetAllAssetBundles() => infoDic.Keys.ToArray();

    /// <summary>Adds a bundle; a name already present raises an argument error.</summary>
    public void Add(string bundleName, string[] dependencies, Hash128 hash, long fileSize, bool byPlatform)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        ArgumentNullException.ThrowIfNull(dependencies);
        if (!infoDic.TryAdd(bundleName, new Info(dependencies, hash, fileSize, byPlatform)))
        {
            throw new ArgumentException($"bundle \"{bundleName}\" is already in the manifest", nameof(bundleName));
        }
    }

    /// <summary>Writes the manifest file, creating or replacing it.</summary>
    public void Save(string filePath)
    {
        using var file = new FileStream(filePath, FileMode.Create, FileAccess.Write);
        Write(file);
    }

    /// <summary>Writes the manifest file format to a stream (left open).</summary>
    public void Write(Stream output)
    {
        var names = infoDic.Keys.ToList();
        var infos = infoDic.Values.ToList();
        using var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true);
        using var writer = new BinaryWriter(gzip, Encoding.UTF8, leaveOpen: true);
        writer.Write(names.Count);
        foreach (var name in names)
        {
            writer.Write(name);
        }

        foreach (var info in infos)
        {
            writer.Write(info.Dependencies.Length);
        }

        foreach (var info in infos)
        {
            foreach (var dependency in info.Dependencies)
            {
                writer.Write(names.IndexOf(dependency));
            }
        }

        foreach (var info in infos)
        {
            writer.Write(info.Hash.ToString());
        }

        foreach (var info in infos)
        {
            writer.Write(info.FileSize);
        }

        foreach (var info in infos)
        {
            writer.Write(info.ByPlatform);
        }
    }

    private static Hash128 GetAssetBunldeFileNameHash(string assetBundleName) => Hash128.Compute("_{" + assetBundleName + "}_");

    private Info? GetInfo(string bundleName) =>
        infoDic.TryGetValue(bundleName.ToLowerInvariant(), out var info) ? info : null;

    private void Load(byte[] data)
    {
        infoDic = new OrderedDictionary<string, Info>(StringComparer.Ordinal);
        LoadFromGZip(data);
    }

    private void LoadFromGZip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var reader = new BinaryReader(gzip, Encoding.UTF8);
            var count = ReadCount(reader, "bundle count");

            long? startedAt = QVDebug.IsActiveLog ? WallClock.Timestamp : null;
            var names = new List<string>(Math.Min(count, 4096));
            var infos = new List<Info>(Math.Min(count, 4096));
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                names.Add(name);
                infos.Add(new Info { FileNameHash = GetAssetBunldeFileNameHash(name) });
            }

            if (startedAt is { } started)
            {
                QVDebug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"CreateFileNameHash:{WallClock.Since(started).TotalMilliseconds}ms"));
            }

            foreach (var info in infos)
            {
                info.Dependencies = new string[ReadCount(reader, "dependency count")];
            }

            for (var b = 0; b < infos.Count; b++)
            {
                var deps = infos[b].Dependencies;
                for (var d = 0; d < deps.Length; d++)
                {
                    var index = reader.ReadInt32();
                    if (index < 0 || index >= names.Count)
                    {
                        throw new ArgumentOutOfRangeException(
                            nameof(data),
                            index,
                            $"manifest: dependency {d} of bundle \"{names[b]}\" has index {index}, outside the {names.Count} bundle names");
                    }

                    deps[d] = names[index];
                }
            }

            for (var b = 0; b < infos.Count; b++)
            {
                var text = reader.ReadString();
                infos[b].Hash = Hash128.TryParse(text, out var hash)
                    ? hash
                    : throw new InvalidDataException($"manifest: hash of bundle \"{names[b]}\" is not 32 hexadecimal digits: \"{text}\"");
            }

            foreach (var info in infos)
            {
                info.FileSize = reader.ReadInt64();
            }

            foreach (var info in infos)
            {
                info.ByPlatform = reader.ReadByte() != 0;
            }

            // Entries go in only once the whole table has been read, so a broken file adds nothing.
            var map = new OrderedDictionary<string, Info>(names.Count, StringComparer.Ordinal);
            for (var i = 0; i < names.Count; i++)
            {
                if (!map.TryAdd(names[i], infos[i]))
                {
                    throw new ArgumentException($"manifest: bundle \"{names[i]}\" occurs twice", nameof(data));
                }
            }

            infoDic = map;
        }
        catch (EndOfStreamException ex)
        {
            throw new InvalidDataException("manifest: the file is cut short", ex);
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith("manifest:", StringComparison.Ordinal))
        {
            throw new InvalidDataException("manifest: not a gzip stream or damaged: " + ex.Message, ex);
        }
        catch (FormatException ex)
        {
            throw new InvalidDataException("manifest: a name is not valid UTF-8 text: " + ex.Message, ex);
        }
    }

    private static int ReadCount(BinaryReader reader, string what)
    {
        var n = reader.ReadInt32();
        return n >= 0 ? n : throw new InvalidDataException($"manifest: negative {what} {n}");
    }

    private void GetDependenciesRecursive(string bundleName, OrderedSet set, bool storeToHashSet, HashSet<string> walking)
    {
        var info = GetInfo(bundleName);
        if (info is null)
        {
            return;
        }

        // A cycle would never end the walk: name it instead.
        if (!walking.Add(bundleName.ToLowerInvariant()))
        {
            throw new InvalidDataException($"manifest: bundle \"{bundleName}\" depends on itself through its dependencies");
        }

        foreach (var dependency in info.Dependencies)
        {
            if (!set.Contains(dependency))
            {
                GetDependenciesRecursive(dependency, set, true, walking);
            }
        }

        walking.Remove(bundleName.ToLowerInvariant());
        if (storeToHashSet)
        {
            set.Add(bundleName);
        }
    }
}
