using System;
using System.IO;

namespace Engine;

/// <summary>Finds the content folder: beside the executable when deployed, else the repository's content/.</summary>
public static class ContentLocator
{
    /// <summary>The content folder for this process.</summary>
    public static string FindContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources")))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
