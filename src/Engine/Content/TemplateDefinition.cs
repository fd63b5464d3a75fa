using System;
using System.Collections.Generic;
using System.IO;

namespace Engine.Content;

/// <summary>
/// A private copy of a template built from its file, kept after the cache lets the template go: a later load of the
/// same unchanged file clones it instead of reading, parsing and building the file again.
/// </summary>
internal sealed class TemplateDefinition
{
    private readonly long length;
    private readonly DateTime written;

    private TemplateDefinition(string file, long length, DateTime written, GameObject root, List<(string Path, Object Asset)> references)
    {
        File = file;
        this.length = length;
        this.written = written;
        Root = root;
        References = references;
    }

    /// <summary>The file it was built from.</summary>
    public string File { get; }

    /// <summary>The copy, never handed out.</summary>
    public GameObject Root { get; }

    /// <summary>The other assets the build loaded by path (field references and nested templates), as it found them.</summary>
    public List<(string Path, Object Asset)> References { get; }

    /// <summary>The file's size and time of last change now, or null when it cannot be read.</summary>
    public static (long Length, DateTime Written)? Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
    }

    /// <summary>A definition of a built template, copied so that changes to the handed-out template cannot reach it.</summary>
    public static TemplateDefinition Of(string file, (long Length, DateTime Written) stamp, GameObject built, List<(string Path, Object Asset)> references) =>
        new(file, stamp.Length, stamp.Written, ComponentCloner.CloneTree(built, new Dictionary<Object, Object>()), references);

    /// <summary>
    /// True when building <paramref name="file"/> now would give the same template: the same file, unchanged, and every
    /// asset the build loaded still the live cached one at its path.
    /// </summary>
    public bool Fits(string file, Func<string, Object?> cached)
    {
        if (file != File || Root.IsDestroyed || Stamp(file) is not { } now || now.Length != length || now.Written != written)
        {
            return false;
        }

        foreach (var (path, asset) in References)
        {
            if (!ReferenceEquals(cached(path), asset) || asset.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }
}
