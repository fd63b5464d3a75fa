/*
 * Packs path and text pairs into an in-memory zip for the bundle tests.
 */
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Bundles;

internal static class ZipFixture
{
    public static byte[] Bundle(params (string Path, string Text)[] files)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the bytes
        // are taken.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in files)
            {
                // Closed on each pass, since a zip being created allows one open entry at a time.
                using var s = zip.CreateEntry(path).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return ms.ToArray();
    }
}
