using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Engine.Content;

/// <summary>Content paths ("Templates/Bullet", "Addressables/Stages/Stage001") and the files they name.</summary>
internal static class ContentPaths
{
    public const string Addressables = "Addressables";
    public const string Resources = "Resources";
    public const string Scenes = "Scenes";

    /// <summary>Null when the path is usable, else why not. Paths stay inside the content folder.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the content path is empty";
        }

        if (path.Contains('\\') || path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains('\0'))
        {
            return $"'{path}' is not a content path (write names separated by '/', relative to the content folder)";
        }

        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.Length == 0 || part is "." or "..")
            {
                return $"'{path}' is not a content path (empty, '.' or '..' segment)";
            }
        }

        return null;
    }

    /// <summary>
    /// The file a content path names: the file in its folder whose name without extension is the last segment (or whose
    /// full name is). Null when there is none; throws a content error when several fit.
    /// </summary>
    public static string? FindFile(string root, string path)
    {
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? root : Path.Combine(root, path[..slash]);
        var name = path[(slash + 1)..];
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var matches = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var fileName = Path.GetFileName(file);
            if (Path.GetFileNameWithoutExtension(fileName) == name && !fileName.StartsWith('.'))
            {
                matches.Add(file);
            }
        }

        if (matches.Count == 0)
        {
            var exact = Path.Combine(folder, name);
            return File.Exists(exact) ? exact : null;
        }

        if (matches.Count > 1)
        {
            matches.Sort(StringComparer.Ordinal);
            throw new ContentException(path, "", $"content path is ambiguous: {string.Join(", ", matches.Select(Path.GetFileName))}");
        }

        return matches[0];
    }

    /// <summary>The content path of a file below the root: relative, '/'-separated, without extension.</summary>
    public static string FromFile(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        var dot = relative.LastIndexOf('.');
        var slash = relative.LastIndexOf('/');
        return dot > slash + 1 ? relative[..dot] : relative;
    }

    /// <summary>The last segment of a content path.</summary>
    public static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
