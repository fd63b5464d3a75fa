using System;
using System.Collections.Concurrent;
using System.Collections.Generic;

namespace Engine.Content;

/// <summary>
/// Importers of non-JSON content files by extension (".wav", ".png"). The audio and rendering layers register theirs
/// once per process; an importer turns the file's bytes into an engine object.
/// </summary>
public static class ContentImporters
{
    private static readonly ConcurrentDictionary<string, Func<byte[], string, Object>> importers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Registers (or replaces) the importer of an extension. It receives the file's bytes and the asset's name (the
    /// file name without extension) and returns the asset; throwing reports the file as broken.
    /// </summary>
    public static void Register(string extension, Func<byte[], string, Object> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        importers[Normalize(extension)] = importer;
    }

    /// <summary>Removes the importer of an extension; true when there was one.</summary>
    public static bool Unregister(string extension) => importers.TryRemove(Normalize(extension), out _);

    /// <summary>The importer of an extension, or null.</summary>
    public static Func<byte[], string, Object>? Find(string extension) =>
        importers.TryGetValue(Normalize(extension), out var importer) ? importer : null;

    /// <summary>The extensions that have an importer, with their leading dot.</summary>
    public static IReadOnlyCollection<string> Extensions => (IReadOnlyCollection<string>)importers.Keys;

    private static string Normalize(string extension)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(extension);
        if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException("JSON content is read by the content layer itself", nameof(extension));
        }

        return extension.StartsWith('.') ? extension : "." + extension;
    }
}
