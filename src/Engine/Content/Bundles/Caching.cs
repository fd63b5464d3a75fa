using System;
using System.IO;

namespace Engine.Content.Bundles;

/// <summary>
/// The bundle cache on disk: one file per address and version, under the world's cache folder.
/// The address's query string is not part of the key.
/// </summary>
public static class Caching
{
    private const string FileName = "bundle.zip";

    /// <summary>The cache folder of the current world (Bundles under the temporary cache folder unless set).</summary>
    public static string cacheRoot
    {
        get => State.Root ?? Path.Combine(Application.temporaryCachePath, "Bundles");
        set => State.Root = value;
    }

    /// <summary>True when the version of the bundle at the address is on disk.</summary>
    public static bool IsVersionCached(string url, Hash128 version) => File.Exists(PathOf(url, version));

    /// <summary>Deletes every cached bundle; false when some file could not be deleted.</summary>
    public static bool ClearCache()
    {
        try
        {
            if (Directory.Exists(cacheRoot))
            {
                Directory.Delete(cacheRoot, true);
            }

            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static string PathOf(string url, Hash128 version)
    {
        ArgumentNullException.ThrowIfNull(url);
        var query = url.IndexOf('?', StringComparison.Ordinal);
        var key = query >= 0 ? url[..query] : url;
        return Path.Combine(cacheRoot, Hash128.Compute(key).ToString(), version.ToString(), FileName);
    }

    internal static byte[]? TryRead(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    // Written beside and renamed, so a crash never leaves a half file that reads as cached.
    internal static void Store(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static CacheState State => Runtime.Current.GetService(static () => new CacheState());

    private sealed class CacheState
    {
        public string? Root { get; set; }
    }
}
