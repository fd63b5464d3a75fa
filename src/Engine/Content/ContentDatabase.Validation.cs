using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Engine.Content;

public sealed partial class ContentDatabase
{
    /// <summary>
    /// Loads every file under the content folder in a scratch database and returns every problem found (one per broken
    /// file, or more when a file's dependency is broken too), in path order. Data assets are recognised by "$type";
    /// files under Scenes are scenes; other JSON files are templates; other files need an importer. Markdown notes,
    /// hidden files and StreamingAssets (raw files read by path) are skipped. This world's cache is not touched.
    /// </summary>
    public IReadOnlyList<ContentException> ValidateAll()
    {
        var scratch = new ContentDatabase(Root);
        var problems = new List<ContentException>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(Root))
        {
            return [new ContentException(Root, "", "the content folder does not exist")];
        }

        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Split('/').Any(p => p.StartsWith('.')) || relative.StartsWith("StreamingAssets/", StringComparison.Ordinal)
                || file.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var key = ContentPaths.FromFile(Root, file);
            try
            {
                var problem = ContentPaths.Check(key);
                if (problem is not null)
                {
                    throw new ContentException(file, "", problem);
                }

                if (key.StartsWith(ContentPaths.Scenes + "/", StringComparison.Ordinal))
                {
                    scratch.SceneExists(key[(ContentPaths.Scenes.Length + 1)..]);
                }
                else if (ContentPaths.FindFile(Root, key) is { } resolved && resolved == file)
                {
                    scratch.LoadRaw(key, typeof(Object), null, null, forNesting: false);
                }
            }
            catch (ContentException ex)
            {
                if (seen.Add(ex.Message))
                {
                    problems.Add(ex);
                }
            }
        }

        return problems;
    }
}
