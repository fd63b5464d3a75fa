/*
 * Converts between PNG bytes and Color32 pixels. Decode walks the chunks up to IEND, checks their
 * CRCs and gathers the compressed data; Inflate then unpacks it, Unfilter restores the row bytes
 * in place, and a last loop turns them into pixels while flipping the rows. Encode runs the other
 * way and writes RGBA with a single data chunk. Both directions share Predict and Crc, so a change
 * to either affects reading and writing alike. The only shared state is two tables filled at type
 * initialisation.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Our PNG reader and writer over zlib: 8-bit grey, grey with alpha, RGB, RGBA and palette pictures, not interlaced.
/// Rows are stored top-down in the file and bottom-up in textures.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    // A picture larger than this is refused rather than allocated: a corrupt header must not exhaust memory.
    private const long MaxPixels = Texture2D.MaxPixels;

    /// <summary>
    /// Null or short data gets the same InvalidDataException as a wrong signature. The name only
    /// serves to label error messages.
    /// </summary>
    public static PngImage Decode(byte[] data, string? name)
    {
        var what = string.IsNullOrEmpty(name) ? "PNG data" : $"PNG '{name}'";
        if (data is null || data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{what}: not a PNG file (the 8-byte PNG signature is missing)");
        }

        // A colorType of -1 means that IHDR has not been read yet; the loop uses this to insist
        // that IHDR comes first.
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        byte[]? keyColor = null;
        using var idat = new MemoryStream();
        var pos = Signature.Length;
        var sawEnd = false;
        while (!sawEnd)
        {
            // The smallest chunk takes 12 bytes: 4 for the length, 4 for the type, none for the
            // body and 4 for the CRC.
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException($"{what}: truncated at byte {pos} (chunk header expected)");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12L makes the sum a long, so a huge length cannot wrap around to a small number
            // and pass. After this check the casts of length to int lose nothing.
            if (length > int.MaxValue || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException($"{what}: chunk '{type}' at byte {pos} runs past the end of the data");
            }

            var body = data.AsSpan(pos + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            // The CRC covers the type and the body but not the length field, hence the start at
            // pos + 4.
            if (Crc(data.AsSpan(pos + 4, 4 + (int)length)) != storedCrc)
            {
                throw new InvalidDataException($"{what}: chunk '{type}' at byte {pos} is corrupt (CRC mismatch)");
            }

            if (colorType < 0 && type != "IHDR")
            {
                throw new InvalidDataException($"{what}: the first chunk is '{type}', IHDR expected");
            }

            // Chunk types without a case are skipped once their CRC has matched.
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw new InvalidDataException($"{what}: IHDR has {length} bytes, 13 expected");
                    }

                    // Capped before the cast: a value above int.MaxValue would turn negative, and
                    // a negative product would pass the MaxPixels check below.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                    var bitDepth = body[8];
                    colorType = body[9];
                    var interlace = body[12];
                    if (width == 0 || height == 0 || (long)width * height > MaxPixels)
                    {
                        throw new InvalidDataException($"{what}: unsupported size {width} x {height}");
                    }

                    if (colorType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"{what}: unknown colour type {colorType}");
                    }

                    if (bitDepth != 8)
                    {
                        throw new InvalidDataException($"{what}: bit depth {bitDepth} is not supported (8-bit pictures only)");
                    }

                    if (body[10] != 0 || body[11] != 0)
                    {
                        throw new InvalidDataException($"{what}: unknown compression or filter method");
                    }

                    if (interlace != 0)
                    {
                        throw new InvalidDataException($"{what}: interlaced pictures are not supported");
                    }

                    break;
                case "PLTE":
                    // 768 bytes are 256 entries of 3 bytes, as many as an 8-bit index can address.
                    if (length % 3 != 0 || length == 0 || length > 768)
                    {
                        throw new InvalidDataException($"{what}: palette of {length} bytes is malformed");
                    }

                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The colour type decides what the body means: one alpha byte per palette
                    // entry for type 3, or a single transparent colour for types 0 and 2. Types 4
                    // and 6 carry their own alpha, so the chunk is ignored there.
                    if (colorType == 3)
                    {
                        paletteAlpha = body.ToArray();
                    }
                    else if (colorType is 0 or 2)
                    {
                        keyColor = body.ToArray();
                    }

                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the bodies are
                    // joined here and unpacked only after the loop.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            pos += 12 + (int)length;
        }

        if (colorType == 3 && palette is null)
        {
            throw new InvalidDataException($"{what}: palette picture without a PLTE chunk");
        }

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row is preceded by one filter byte. An RGB picture of 2 x 3 has a stride of 6 and
        // unpacks to (6 + 1) * 3 = 21 bytes.
        var raw = Inflate(idat, (long)(stride + 1) * height, what);
        Unfilter(raw, stride, channels, height, what);

        var pixels = new Color32[width * height];
        // Derived from the format and not from the pixel values, so an RGBA picture that is fully
        // opaque still reports alpha.
        var hasAlpha = colorType is 4 or 6 || paletteAlpha is not null || keyColor is not null;
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan((y * (stride + 1)) + 1, stride);
            // File row 0 is the top one and lands in the last output row: with a height of 3 it
            // starts at 2 * width.
            var outRow = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                pixels[outRow + x] = colorType switch
                {
                    0 => Grey(row[x], keyColor),
                    2 => Rgb(row.Slice(x * 3, 3), keyColor),
                    3 => Indexed(row[x], palette!, paletteAlpha, what),
                    4 => new Color32(row[x * 2], row[x * 2], row[x * 2], row[(x * 2) + 1]),
                    _ => new Color32(row[x * 4], row[(x * 4) + 1], row[(x * 4) + 2], row[(x * 4) + 3]),
                };
            }
        }

        return new PngImage(width, height, pixels, hasAlpha);
    }

    /// <summary>
    /// Takes rows from the bottom up and needs at least width * height pixels, or Slice throws.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        var stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        // Holds the unfiltered bytes of the row above, since prediction works on original values;
        // the swap at the end of each row keeps it current.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var trial = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var src = pixels.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                cur[x * 4] = src[x].r;
                cur[(x * 4) + 1] = src[x].g;
                cur[(x * 4) + 2] = src[x].b;
                cur[(x * 4) + 3] = src[x].a;
            }

            // Pick the filter with the smallest sum of absolute values: the usual cheap heuristic.
            var bestScore = long.MaxValue;
            var offset = y * (stride + 1);
            for (var f = 0; f <= 4; f++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Four bytes back is the same channel of the pixel to the left. Neighbours
                    // outside the picture count as 0, as they do in Unfilter.
                    var a = i >= 4 ? cur[i - 4] : 0;
                    var b = y > 0 ? prev[i] : 0;
                    var c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                    // The difference wraps to a byte and Unfilter's addition wraps it back: 5
                    // predicted as 250 stores 11, and 250 + 11 = 261 becomes 5.
                    var v = (byte)(cur[i] - Predict(f, a, b, c));
                    trial[i] = v;
                    // Scores the byte as a signed distance from zero, so 255 costs 1 and 128 costs
                    // 128.
                    score += v < 128 ? v : 256 - v;
                }

                // Filter 0 beats the starting score, so the row is filled at once and then
                // overwritten only by a strictly better filter. Ties keep the lower number.
                if (score < bestScore)
                {
                    bestScore = score;
                    filtered[offset] = (byte)f;
                    trial.CopyTo(filtered, offset + 1);
                }
            }

            (prev, cur) = (cur, prev);
        }

        using var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, because disposal writes out the
        // end of the zlib data.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered);
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay 0 for compression,
        // filter method and no interlacing, which are the values Decode accepts.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(file, "IHDR", ihdr);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The CRC-32 used by PNG and zip: it starts from all ones and is inverted at the end, so empty
    /// input gives 0.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static byte[] Inflate(MemoryStream idat, long expected, string what)
    {
        var raw = new byte[expected];
        // Writing left the position at the end, so it is rewound before reading.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
            var read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so the loop goes on until the buffer
                // is full; 0 means that the stream ended early.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException($"{what}: image data ends after {read} of {expected} bytes");
                }

                read += n;
            }
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith(what, StringComparison.Ordinal))
        {
            // Wraps only errors raised by the decompressor. The early-end error above already
            // starts with the picture's label and passes through unchanged.
            throw new InvalidDataException($"{what}: image data is not valid zlib ({ex.Message})", ex);
        }

        return raw;
    }

    /// <summary>
    /// Works in place from top to bottom and left to right, because each byte is predicted from
    /// neighbours that must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int bpp, int height, string what)
    {
        for (var y = 0; y < height; y++)
        {
            var offset = y * (stride + 1);
            var filter = raw[offset];
            var row = offset + 1;
            // Negative for the first row, so it may be used only when y > 0.
            var prevRow = row - (stride + 1);
            if (filter > 4)
            {
                throw new InvalidDataException($"{what}: row {y} has unknown filter type {filter}");
            }

            for (var i = 0; i < stride; i++)
            {
                var a = i >= bpp ? raw[row + i - bpp] : 0;
                var b = y > 0 ? raw[prevRow + i] : 0;
                var c = i >= bpp && y > 0 ? raw[prevRow + i - bpp] : 0;
                raw[row + i] = (byte)(raw[row + i] + Predict(filter, a, b, c));
            }
        }
    }

    /// <summary>
    /// Here a is the byte to the left, b the one above and c the one above left. The sum for filter
    /// 3 is taken as int, so it does not wrap at 255.
    /// </summary>
    private static int Predict(int filter, int a, int b, int c) => filter switch
    {
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        4 => Paeth(a, b, c),
        _ => 0,
    };

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the target is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties go to a, then b; this order is part of the
    /// format, and changing it would garble pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The key holds a 16-bit big-endian sample, so an 8-bit value matches only when the high byte
    /// is 0. A missing or short key leaves the pixel opaque.
    /// </summary>
    private static Color32 Grey(byte v, byte[]? key) =>
        new(v, v, v, key is { Length: >= 2 } && key[1] == v && key[0] == 0 ? (byte)0 : (byte)255);

    private static Color32 Rgb(ReadOnlySpan<byte> p, byte[]? key)
    {
        var transparent = key is { Length: >= 6 } && key[0] == 0 && key[1] == p[0] && key[2] == 0 && key[3] == p[1] && key[4] == 0 && key[5] == p[2];
        return new Color32(p[0], p[1], p[2], transparent ? (byte)0 : (byte)255);
    }

    private static Color32 Indexed(byte index, byte[] palette, byte[]? alpha, string what)
    {
        // The palette length is a multiple of 3, so this test covers all three channel reads. With
        // 4 entries (12 bytes), index 3 starts at 9 and passes, while index 4 starts at 12 and
        // throws.
        if (index * 3 >= palette.Length)
        {
            throw new InvalidDataException($"{what}: palette index {index} is past the {palette.Length / 3}-entry palette");
        }

        // The alpha list may be shorter than the palette; entries beyond its end are opaque.
        var a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], a);
    }

    /// <summary>
    /// The type must be four ASCII characters to fill its half of the header. The length counts the
    /// body alone, while the CRC needs type and body together, so they are copied into one array.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, header[4..]);
        s.Write(header);
        s.Write(body);
        var crcInput = new byte[4 + body.Length];
        header[4..].CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest first, with the CRC-32 polynomial in bit-reversed form;
                // Crc shifts right to match.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
