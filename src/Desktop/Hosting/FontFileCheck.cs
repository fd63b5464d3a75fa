using System;
using System.Buffers.Binary;
using System.IO;

namespace Desktop.Hosting;

/// <summary>
/// Looks at a font file's header before Raylib or the overlay read it: their native readers trust the file, so a damaged
/// one would end the process without a message.
/// </summary>
public static class FontFileCheck
{
    private const int MaxTables = 256;

    /// <summary>What is wrong with the file as a TrueType or OpenType face, or null when its header and table directory hold together.</summary>
    public static string? Problem(string path)
    {
        byte[] head;
        long length;
        try
        {
            using var file = File.OpenRead(path);
            length = file.Length;
            head = new byte[(int)Math.Min(length, 12 + (16 * MaxTables))];
            file.ReadExactly(head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({ex.Message})";
        }

        if (head.Length < 12)
        {
            return $"is {length} bytes, too short for a font header";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return $"does not start with a TrueType or OpenType signature (0x{version:X8})";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        if (tables is 0 or > MaxTables || 12 + (16 * tables) > head.Length)
        {
            return $"claims {tables} tables, which its {length} bytes cannot hold";
        }

        for (var i = 0; i < tables; i++)
        {
            var record = head.AsSpan(12 + (16 * i));
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + size > length)
            {
                return $"has table {i} at {offset} (+{size} bytes), past the end of its {length} bytes";
            }
        }

        return null;
    }
}
