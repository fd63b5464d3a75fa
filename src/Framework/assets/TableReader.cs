using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace QV.AssetBundle;

/// <summary>
/// Reads the manifest's little-endian table from memory. Every count and length is checked against the bytes that
/// remain before anything is allocated, and every failure is an <see cref="InvalidDataException"/> naming the field.
/// </summary>
internal sealed class TableReader
{
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
    private readonly byte[] data;
    private int position;

    public TableReader(byte[] data) => this.data = data;

    private int Remaining => data.Length - position;

    public int ReadInt32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int), what));

    public long ReadInt64(string what) => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long), what));

    public byte ReadByte(string what) => Take(1, what)[0];

    /// <summary>A count of items of at least <paramref name="bytesEach"/> bytes each, all of which must still fit.</summary>
    public int ReadCount(string what, int bytesEach)
    {
        var n = ReadInt32(what);
        if (n < 0)
        {
            throw new InvalidDataException($"manifest: negative {what} {n}");
        }

        if ((long)n * bytesEach > Remaining)
        {
            throw new InvalidDataException($"manifest: {what} {n} needs at least {(long)n * bytesEach} bytes, only {Remaining} remain");
        }

        return n;
    }

    /// <summary>A string as the base library's binary writer writes it: a 7-bit encoded byte length, then UTF-8.</summary>
    public string ReadString(string what)
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw new InvalidDataException($"manifest: length of {what} is not a valid 7-bit encoded number");
            }

            var b = ReadByte(what);
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (length < 0 || length > Remaining)
        {
            throw new InvalidDataException($"manifest: {what} claims {length} bytes, only {Remaining} remain");
        }

        try
        {
            return Strict.GetString(Take(length, what));
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException($"manifest: {what} is not valid UTF-8 text: {ex.Message}", ex);
        }
    }

    private ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count > Remaining)
        {
            throw new InvalidDataException($"manifest: the file is cut short at {what}");
        }

        var span = data.AsSpan(position, count);
        position += count;
        return span;
    }
}
