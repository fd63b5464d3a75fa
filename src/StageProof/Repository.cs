using System;
using System.IO;

namespace StageProof;

/// <summary>Finds the repository's content folder from the running program or the current folder.</summary>
public static class Repository
{
    /// <summary>The content folder.</summary>
    public static string Content()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
                {
                    return Path.Combine(d.FullName, "content");
                }
            }
        }

        throw new InvalidOperationException("content folder not found: run inside the repository or pass --content DIR");
    }
}
