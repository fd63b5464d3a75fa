using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace QV.AssetBundle;

/// <summary>
/// Reads the manifest's little-endian table from memory. Every count and length is checked against the bytes that
/// remain before anything is allocated, and every failure is an <see cref="InvalidDataException"/> naming the field.
/// A field is named by its kind and bundle index; the text is made only when something is wrong.
/// </summary>
internal sealed class TableReader
{
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
    private readonly byte[] data;
    private readonly int length;
    private int position;

    /// <summary>A reader of the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    public TableReader(byte[] data, int length)
    {
        this.data = data;
        this.length = length;
    }

    /// <summary>The bundle names read so far, for naming a bundle in a message.</summary>
    public List<string>? Names { get; set; }

    private int Remaining => length - position;

    public int ReadInt32(string field, int bundle) => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int), field, bundle));

    public long ReadInt64(string field, int bundle) => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long), field, bundle));

    public byte ReadByte(string field, int bundle) => Take(1, field, bundle)[0];

    /// <summary>A count of items of at least <paramref name="bytesEach"/> bytes each, all of which must still fit.</summary>
    public int ReadCount(string field, int bundle, int bytesEach)
    {
        var n = ReadInt32(field, bundle);
        var what = What(field, bundle);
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
    public string ReadString(string field, int bundle)
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw new InvalidDataException($"manifest: length of {What(field, bundle)} is not a valid 7-bit encoded number");
            }

            var b = ReadByte(field, bundle);
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (length < 0 || length > Remaining)
        {
            throw new InvalidDataException($"manifest: {What(field, bundle)} claims {length} bytes, only {Remaining} remain");
        }

        try
        {
            return Strict.GetString(Take(length, field, bundle));
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException($"manifest: {What(field, bundle)} is not valid UTF-8 text: {ex.Message}", ex);
        }
    }

    /// <summary>"name of bundle 3" before the names are known, "hash of bundle "ui"" after; a bundle index below 0 for the whole table.</summary>
    public string What(string field, int bundle) =>
        bundle < 0 ? field
        : Names is { } names && bundle < names.Count ? $"{field} of bundle \"{names[bundle]}\""
        : $"{field} of bundle {bundle}";

    private ReadOnlySpan<byte> Take(int count, string field, int bundle)
    {
        if (count > Remaining)
        {
            throw new InvalidDataException($"manifest: the file is cut short at {What(field, bundle)}");
        }

        var span = data.AsSpan(position, count);
        position += count;
        return span;
    }
}
