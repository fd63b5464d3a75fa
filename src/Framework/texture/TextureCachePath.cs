using System;
using System.IO;

namespace QV;

/// <summary>Where a cached image lives: a file name of the caller's inside the persistent data folder.</summary>
internal static class TextureCachePath
{
    /// <summary>
    /// "{folder}/{fileName}" for a relative name that stays inside the folder. The name is the caller's and may come
    /// from outside (a server's list), so an absolute name or a ".." segment is refused rather than followed.
    /// </summary>
    public static string Resolve(string folder, string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName))
        {
            throw new ArgumentException("Cache file name is empty.", nameof(fileName));
        }

        if (Path.IsPathRooted(fileName))
        {
            throw new ArgumentException($"Cache file name \"{fileName}\" is absolute; it must be relative to the persistent data folder.", nameof(fileName));
        }

        var segments = fileName.Split('/', '\\');
        foreach (var segment in segments)
        {
            if (segment == "..")
            {
                throw new ArgumentException($"Cache file name \"{fileName}\" has a \"..\" segment; it must stay inside the persistent data folder.", nameof(fileName));
            }
        }

        if (segments[^1] is "" or ".")
        {
            throw new ArgumentException($"Cache file name \"{fileName}\" names a folder, not a file.", nameof(fileName));
        }

        if (fileName.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"Cache file name \"{fileName.Replace("\0", "\\0", StringComparison.Ordinal)}\" has a null character.", nameof(fileName));
        }

        var path = $"{folder}/{fileName}";

        // Belt and braces: whatever the name's form, the full path must lie below the folder.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Cache file name \"{fileName}\" leads outside the persistent data folder.", nameof(fileName));
        }

        return path;
    }
}
