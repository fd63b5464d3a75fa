using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Desktop.Editor;

/// <summary>The stage themes a content folder offers, by content path (<c>Themes/Morning</c>), for the editor to choose from.</summary>
internal static class ThemeFiles
{
    /// <summary>The folder under the content root that holds the themes.</summary>
    public const string Folder = "Themes";

    /// <summary>Every theme under <paramref name="contentRoot"/>, sorted by name; none when it has no themes folder.</summary>
    public static IReadOnlyList<string> In(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, Folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json").Select(f => Folder + "/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];
    }
}
