using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;

namespace Engine.Content.Bundles;

/// <summary>The files of a bundle read out of its zip archive; pure data, safe to build off the main thread.</summary>
internal sealed class BundleArchive
{
    private BundleArchive(Dictionary<string, byte[]> entries) => Entries = entries;

    /// <summary>Entry path (forward slashes, as stored) to bytes, in archive order.</summary>
    public Dictionary<string, byte[]> Entries { get; }

    public static BundleArchive Read(byte[] zip, string origin)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(zip, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                using var s = entry.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                entries[entry.FullName.Replace('\\', '/')] = ms.ToArray();
            }

            return new BundleArchive(entries);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{origin} is not a bundle (zip archive): {ex.Message}", ex);
        }
    }
}
