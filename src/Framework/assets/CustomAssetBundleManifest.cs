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
    /// <summary>Largest table a manifest file may inflate to; a larger one is refused as damaged.</summary>
    public const int MaxTableBytes = 64 * 1024 * 1024;

    // Name length, dependency count, hash length, file size and flag: the fewest bytes one bundle takes in the table.
    private const int MinBytesPerBundle = 1 + 4 + 1 + 8 + 1;

    private OrderedDictionary<string, Info> infoDic = new(StringComparer.Ordinal);

    /// <summary>An empty catalogue.</summary>
    public CustomAssetBundleManifest()
    {
    }

    /// <summary>
    /// The catalogue read from a manifest file's bytes; a broken file raises <see cref="InvalidDataException"/> (and
    /// nothing else) naming what was wrong.
    /// </summary>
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
        ArgumentNullException.ThrowIfNull(bundleName);
        return WalkDependencies(bundleName);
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
        var table = Inflate(data);
        var count = table.ReadCount("bundle count", -1, MinBytesPerBundle);

        long? startedAt = QVDebug.IsActiveLog ? WallClock.Timestamp : null;
        var names = new List<string>(count);
        var infos = new List<Info>(count);
        for (var i = 0; i < count; i++)
        {
            var name = table.ReadString("name", i);
            names.Add(name);
            infos.Add(new Info { FileNameHash = GetAssetBunldeFileNameHash(name) });
        }

        table.Names = names;
        if (startedAt is { } started)
        {
            QVDebug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"CreateFileNameHash:{WallClock.Since(started).TotalMilliseconds}ms"));
        }

        for (var b = 0; b < infos.Count; b++)
        {
            infos[b].Dependencies = new string[table.ReadCount("dependency count", b, sizeof(int))];
        }

        for (var b = 0; b < infos.Count; b++)
        {
            var deps = infos[b].Dependencies;
            for (var d = 0; d < deps.Length; d++)
            {
                var index = table.ReadInt32("a dependency", b);
                if (index < 0 || index >= names.Count)
                {
                    throw new InvalidDataException(
                        $"manifest: dependency {d} of bundle \"{names[b]}\" has index {index}, outside the {names.Count} bundle names");
                }

                deps[d] = names[index];
            }
        }

        for (var b = 0; b < infos.Count; b++)
        {
            var text = table.ReadString("hash", b);
            infos[b].Hash = Hash128.TryParse(text, out var hash)
                ? hash
                : throw new InvalidDataException($"manifest: hash of bundle \"{names[b]}\" is not 32 hexadecimal digits: \"{Shorten(text)}\"");
        }

        for (var b = 0; b < infos.Count; b++)
        {
            infos[b].FileSize = table.ReadInt64("file size", b);
        }

        for (var b = 0; b < infos.Count; b++)
        {
            infos[b].ByPlatform = table.ReadByte("platform flag", b) != 0;
        }

        // Entries go in only once the whole table has been read, so a broken file adds nothing.
        var map = new OrderedDictionary<string, Info>(names.Count, StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            if (!map.TryAdd(names[i], infos[i]))
            {
                throw new InvalidDataException($"manifest: bundle \"{Shorten(names[i])}\" occurs twice");
            }
        }

        infoDic = map;
    }

    // The whole table is inflated first, so every count and length can be checked against the bytes that remain.
    private static TableReader Inflate(byte[] data)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream(InflatedSizeHint(data));
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + n > MaxTableBytes)
                {
                    throw new InvalidDataException($"manifest: the table inflates to more than {MaxTableBytes} bytes");
                }

                output.Write(chunk, 0, n);
            }

            // The stream's own buffer is read in place: no second copy of the table.
            return new TableReader(output.GetBuffer(), (int)output.Length);
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith("manifest:", StringComparison.Ordinal))
        {
            throw new InvalidDataException("manifest: not a gzip stream or damaged: " + ex.Message, ex);
        }
    }

    // The gzip trailer's size of the inflated data, trusted only as far as the input could really inflate (deflate
    // reaches at most about 1032 to 1) and the table limit allows: a wrong trailer costs a regrown buffer, no more.
    private static int InflatedSizeHint(byte[] data)
    {
        if (data.Length < 18)
        {
            return 0;
        }

        var claimed = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        return (int)Math.Min(claimed, Math.Min(MaxTableBytes, (long)data.Length * 1032));
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    private string[] WalkDependencies(string bundleName)
    {
        var set = new OrderedSet();
        var root = GetInfo(bundleName);
        if (root is null)
        {
            return [];
        }

        // Depth-first, dependencies before the bundles that need them, on a stack of our own: a long chain must
        // not overflow the thread's.
        var walking = new HashSet<string>(StringComparer.Ordinal) { bundleName.ToLowerInvariant() };
        var stack = new Stack<WalkStep>();
        stack.Push(new WalkStep(bundleName, root));
        while (stack.Count > 0)
        {
            var step = stack.Peek();
            if (step.Next < step.Info.Dependencies.Length)
            {
                var dependency = step.Info.Dependencies[step.Next++];
                if (set.Contains(dependency) || GetInfo(dependency) is not { } info)
                {
                    continue;
                }

                // A cycle would never end the walk: name it instead.
                if (!walking.Add(dependency.ToLowerInvariant()))
                {
                    throw new InvalidDataException($"manifest: bundle \"{dependency}\" depends on itself through its dependencies");
                }

                stack.Push(new WalkStep(dependency, info));
                continue;
            }

            stack.Pop();
            walking.Remove(step.Name.ToLowerInvariant());
            if (stack.Count > 0)
            {
                set.Add(step.Name);
            }
        }

        return set.ToArray();
    }

    private sealed class WalkStep(string name, Info info)
    {
        public string Name { get; } = name;

        public Info Info { get; } = info;

        public int Next { get; set; }
    }
}
