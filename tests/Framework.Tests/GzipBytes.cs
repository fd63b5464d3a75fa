/*
 * Packs bytes or UTF-8 text into gzip and unpacks them again, all in memory.
 */
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Framework.Tests;

/// <summary>Gzip packing for test inputs (linked into the fuzz tests too).</summary>
public static class GzipBytes
{
    public static byte[] Pack(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The gzip stream must be closed before ToArray, since disposal writes its last data and
        // trailer; passing true keeps ms open for that read.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, true))
        {
            gz.Write(raw);
        }

        return ms.ToArray();
    }

    public static byte[] Pack(string text) => Pack(Encoding.UTF8.GetBytes(text));

    public static byte[] Unpack(byte[] packed)
    {
        using var gz = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        gz.CopyTo(ms);
        return ms.ToArray();
    }
}
