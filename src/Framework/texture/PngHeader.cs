using System;
using System.Buffers.Binary;
using System.IO;

namespace QV;

/// <summary>Reads an image's size from the header of a PNG file, before any decoding.</summary>
internal static class PngHeader
{
    private const int HeaderLength = 24;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from bytes 16 to 23 (big-endian); data that is not a PNG header is an error.</summary>
    public static (int Width, int Height) ReadSize(byte[]? data)
    {
        if (data is null || data.Length < HeaderLength)
        {
            throw new InvalidDataException($"Not a PNG image: {data?.Length ?? 0} bytes, a PNG header needs {HeaderLength}.");
        }

        var bytes = data.AsSpan();
        if (!bytes[..Signature.Length].SequenceEqual(Signature) || !bytes[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("Not a PNG image: the data does not start with a PNG signature and header.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..24]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
        {
            throw new InvalidDataException($"PNG header has an unusable size {width} x {height}.");
        }

        // Checked here, before the texture is allocated from the header's size.
        if ((ulong)width * height > (ulong)Engine.Texture2D.MaxPixels)
        {
            throw new InvalidDataException($"PNG header claims {width} x {height} pixels, over the limit of {Engine.Texture2D.MaxPixels}.");
        }

        return ((int)width, (int)height);
    }
}
