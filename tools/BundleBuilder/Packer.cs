/*
 * Turns a source tree into zip bundles and a manifest with each one's dependencies, hash and size.
 * Build first discovers the markers and checks the dependencies, so a bad marker or a cycle stops
 * it before anything is written; then it packs, writes and records bundle by bundle. Bundle
 * folders may lie inside one another, and the set of their paths lets Pack leave an inner bundle's
 * files out of the outer archive. Bundle names and dependencies are both lower-cased, so they can
 * be compared ordinally.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text.Json;
using Engine.Content.Bundles;
using QV.AssetBundle;

namespace BundleBuilder;

/// <summary>
/// Packs every folder that holds a bundle.json into a zip bundle and writes the custom manifest.
/// Archives are deterministic (sorted entries, fixed time stamps), so unchanged content keeps its hash.
/// </summary>
public static class Packer
{
    public const string MarkerFile = "bundle.json";
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static CustomAssetBundleManifest Build(string source, string output, string platform, string extension, string manifestExtension)
    {
        var specs = Discover(source);
        Check(specs);
        Directory.CreateDirectory(output);
        var manifest = new CustomAssetBundleManifest();
        // Full paths, because InNestedBundle compares them as strings with folders found under a
        // full root path.
        var bundleFolders = specs.Select(s => Path.GetFullPath(s.Folder)).ToHashSet(StringComparer.Ordinal);
        foreach (var spec in specs)
        {
            var zip = Pack(spec.Folder, bundleFolders);
            var path = Path.Combine(output, spec.Name + extension);
            // A name can contain slashes, so the bundle "ui/icons" needs a folder "ui" under the
            // output.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, zip);
            // Hash and length come from the same bytes that were written to disk.
            manifest.Add(spec.Name, spec.Dependencies.ToArray(), Hash128.Compute(zip), zip.Length, spec.ByPlatform);
        }

        // Saved after the loop, so a failure while packing leaves an earlier manifest as it was.
        manifest.Save(Path.Combine(output, $"Custom{platform}Manifest{manifestExtension}"));
        return manifest;
    }

    public static List<BundleSpec> Discover(string source)
    {
        var root = Path.GetFullPath(source);
        var specs = new List<BundleSpec>();
        // Sorted so that the order of bundles in the manifest does not depend on how the file
        // system lists folders.
        foreach (var marker in Directory.EnumerateFiles(root, MarkerFile, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var folder = Path.GetDirectoryName(marker)!;
            // The path below the source becomes the name: a marker in UI/Icons gives "ui/icons". A
            // marker in the source folder itself gives ".", which is rejected next.
            var name = Path.GetRelativePath(root, folder).Replace('\\', '/').ToLowerInvariant();
            if (name == ".")
            {
                throw new InvalidDataException($"{marker}: the source folder itself cannot be a bundle");
            }

            specs.Add(ReadMarker(marker, name, folder));
        }

        return specs;
    }

    private static BundleSpec ReadMarker(string marker, string name, string folder)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(marker));
            var deps = new List<string>();
            var byPlatform = false;
            // Both properties are optional: without them the bundle has no dependencies and
            // byPlatform is false.
            if (doc.RootElement.TryGetProperty("dependencies", out var d))
            {
                foreach (var item in d.EnumerateArray())
                {
                    deps.Add((item.GetString() ?? throw new InvalidDataException($"{marker}: dependencies holds a null")).ToLowerInvariant());
                }
            }

            if (doc.RootElement.TryGetProperty("byPlatform", out var b))
            {
                byPlatform = b.GetBoolean();
            }

            return new BundleSpec(name, folder, deps, byPlatform);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The JSON getters throw InvalidOperationException for a value of the wrong kind. Both
            // that and a syntax error are rethrown with the marker's path, so the message tells
            // which file to correct.
            throw new InvalidDataException($"{marker}: {ex.Message}", ex);
        }
    }

    private static void Check(List<BundleSpec> specs)
    {
        // Throws ArgumentException on a duplicate name, which arises when two folders differ only
        // in case on a case-sensitive file system.
        var byName = specs.ToDictionary(s => s.Name, StringComparer.Ordinal);
        foreach (var spec in specs)
        {
            // Each dependency is looked up before the walk below, which can then index byName
            // without a missing key.
            foreach (var dep in spec.Dependencies)
            {
                if (!byName.ContainsKey(dep))
                {
                    throw new InvalidDataException($"{Path.Combine(spec.Folder, MarkerFile)}: dependency \"{dep}\" is not a bundle");
                }
            }
        }

        var done = new HashSet<string>(StringComparer.Ordinal);
        var walking = new HashSet<string>(StringComparer.Ordinal);
        // Goes depth first. The set walking holds the bundles on the current path, and done those
        // whose dependencies are fully checked. With a needing b and b needing a, the second visit
        // to a finds it still in walking and throws; a dependency shared by two bundles is in done
        // by its second visit and passes.
        void Walk(BundleSpec s)
        {
            if (done.Contains(s.Name))
            {
                return;
            }

            if (!walking.Add(s.Name))
            {
                throw new InvalidDataException($"{Path.Combine(s.Folder, MarkerFile)}: bundle \"{s.Name}\" depends on itself through its dependencies");
            }

            foreach (var dep in s.Dependencies)
            {
                Walk(byName[dep]);
            }

            walking.Remove(s.Name);
            done.Add(s.Name);
        }

        specs.ForEach(Walk);
    }

    private static byte[] Pack(string folder, HashSet<string> bundleFolders)
    {
        var root = Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != MarkerFile && !InNestedBundle(root, f, bundleFolders))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        // The archive is closed by this inner block before ToArray runs, because ZipArchive writes
        // its directory of entries on disposal. leaveOpen keeps the memory stream usable
        // afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var rel in files)
            {
                var entry = zip.CreateEntry(rel, CompressionLevel.Optimal);
                // Has to be set before Open: in create mode an entry's time can no longer change
                // once it has been opened for writing.
                entry.LastWriteTime = Stamp;
                // Disposed at the end of each pass, as create mode allows only one entry to be
                // open at a time.
                using var s = entry.Open();
                s.Write(File.ReadAllBytes(Path.Combine(root, rel)));
            }
        }

        return ms.ToArray();
    }

    private static bool InNestedBundle(string root, string file, HashSet<string> bundleFolders)
    {
        // Climbs from the file's folder and stops short of root, which is itself in the set and
        // would make each file count as nested. For root /src/a and file /src/a/b/c.txt only
        // /src/a/b is looked up.
        for (var dir = Path.GetDirectoryName(file); dir is not null && dir.Length > root.Length; dir = Path.GetDirectoryName(dir))
        {
            if (bundleFolders.Contains(dir))
            {
                return true;
            }
        }

        return false;
    }
}
