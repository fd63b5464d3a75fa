/*
 * Checks texture size limits, pixel access, PNG encoding and decoding, and sprite creation. Two
 * PNGs held as hex test the decoder without relying on the encoder; the error tests damage one of
 * them in a single place so that a specific message is expected. PNG stores its top row first,
 * while pixel row 0 here is the bottom one, so decoding has to flip the rows. WithHeaderByte
 * supplies the variants whose header is changed but whose checksum still matches.
 */
using System;
using System.IO;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    // 3 x 2 RGB made outside our encoder, rows filtered Sub (top) and Up (bottom):
    // top red, green, blue; bottom white, black, grey 128.
    private const string RgbPng =
        "89504e470d0a1a0a0000000d49484452000000030000000208020000001216f14d0000001949444154789c63fccfc0c008c64c0cffff33303234343402003f220683fab8ee5b0000000049454e44ae426082";

    // 2 x 1 palette picture with a tRNS entry: index 0 = #FF6FA5 at alpha 128, index 1 = #5ED3A8 opaque.
    private const string PalettePng =
        "89504e470d0a1a0a0000000d4948445200000002000000010803000000c3fc8fb800000006504c5445ff6fa55ed3a8344ea5140000000174524e5380ad5e5b460000000b49444154789c636060040000040002bf7a3f4a0000000049454e44ae426082";

    /// <summary>
    /// 46341 squared is 2,147,488,281, just above the largest int, so a pixel count computed in int
    /// would wrap negative and slip under the limit. 40000 squared still fits in an int, and 8193 x
    /// 8192 is one column more than 8192 x 8192.
    /// </summary>
    [Theory]
    [InlineData(46341, 46341)]
    [InlineData(40000, 40000)]
    [InlineData(8193, 8192)]
    public void A_size_over_the_pixel_limit_is_refused_before_allocating(int width, int height)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));
        Assert.Contains("limit", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Encode_then_decode_gives_the_same_pixels()
    {
        var tex = new Texture2D(17, 9);
        // The fixed seed makes a failure repeatable. The other two channels are gradients that
        // stay within a byte: 16 * 15 = 240 and 8 * 28 = 224.
        var rng = new Random(7);
        for (var y = 0; y < tex.height; y++)
        {
            for (var x = 0; x < tex.width; x++)
            {
                tex.SetPixel(x, y, new Color32((byte)(x * 15), (byte)(y * 28), (byte)rng.Next(256), (byte)rng.Next(256)));
            }
        }

        var png = tex.EncodeToPNG();
        // LoadImage replaces the size as well as the pixels, so the starting 1 x 1 does not
        // matter.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));

        Assert.Equal(17, back.width);
        Assert.Equal(9, back.height);
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Decodes_a_hand_made_rgb_png_with_the_bottom_row_first()
    {
        var tex = new Texture2D(1, 1);
        tex.LoadImage(Convert.FromHexString(RgbPng));

        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(TextureFormat.RGB24, tex.format);
        // Row 0 is the bottom row of the picture, white to grey; the red, green and blue row
        // stored first in the file is row 1.
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)tex.GetPixel(0, 0));
        Assert.Equal(new Color32(128, 128, 128, 255), (Color32)tex.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)tex.GetPixel(2, 1));
    }

    [Fact]
    public void Decodes_a_palette_png_with_transparency()
    {
        var tex = new Texture2D(1, 1);
        tex.LoadImage(Convert.FromHexString(PalettePng));

        // Only index 0 has a transparency entry; a palette index without one is opaque, hence 255
        // for the second pixel.
        Assert.Equal(new[] { new Color32(255, 111, 165, 128), new Color32(94, 211, 168, 255) }, tex.GetPixels32());
    }

    [Theory]
    [InlineData("not a png at all", "not a PNG file")]
    [InlineData("", "not a PNG file")]
    public void Non_png_data_is_refused_and_the_picture_is_kept(string text, string expected)
    {
        var tex = new Texture2D(2, 2) { name = "icon" };
        // The red pixel is a marker: a refused load must leave both size and contents as they
        // were, so the data has to be checked before the texture is changed.
        tex.SetPixel(0, 0, Color.red);

        var ex = Assert.Throws<InvalidDataException>(() => tex.LoadImage(System.Text.Encoding.ASCII.GetBytes(text)));

        Assert.Contains("PNG 'icon'", ex.Message);
        Assert.Contains(expected, ex.Message);
        Assert.Equal((2, 2), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
    }

    [Fact]
    public void Damaged_and_unsupported_pngs_say_what_is_wrong()
    {
        var good = Convert.FromHexString(RgbPng);

        // Work on a copy, as good is the base for each case below. A chunk's CRC covers its type
        // and its data, so one flipped byte in that range is enough for a mismatch.
        var corrupt = (byte[])good.Clone();
        corrupt[40] ^= 0xFF; // inside the IDAT body
        Assert.Contains("CRC mismatch", Assert.Throws<InvalidDataException>(() => new Texture2D(1, 1).LoadImage(corrupt)).Message);

        // The header chunk ends with its CRC in bytes 29 to 32, so 30 bytes cut it off in the
        // middle.
        var truncated = good.AsSpan(0, 30).ToArray();
        Assert.Contains("runs past the end", Assert.Throws<InvalidDataException>(() => new Texture2D(1, 1).LoadImage(truncated)).Message);

        // The header data starts at byte 16: width and height take four bytes each, bit depth is
        // at 24 and the interlace method at 28.
        var sixteenBit = WithHeaderByte(good, 24, 16);
        Assert.Contains("bit depth 16", Assert.Throws<InvalidDataException>(() => new Texture2D(1, 1).LoadImage(sixteenBit)).Message);

        var interlaced = WithHeaderByte(good, 28, 1);
        Assert.Contains("interlaced", Assert.Throws<InvalidDataException>(() => new Texture2D(1, 1).LoadImage(interlaced)).Message);
    }

    [Fact]
    public void Pixel_arrays_must_match_the_size_and_rgb_pictures_stay_opaque()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false);
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));

        // These colours have alpha 0, but an RGB24 texture stores no alpha and must report 255.
        tex.SetPixels32(new Color32[4]);
        Assert.All(tex.GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.Equal(tex.GetPixel(1, 1), tex.GetPixel(5, 9)); // clamped
    }

    [Fact]
    public void Sprites_cover_their_rect_with_a_normalised_pivot()
    {
        var tex = new Texture2D(256, 128);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 256, 128), new Vector2(0.5f, 0.5f));

        Assert.Equal(new Rect(0, 0, 256, 128), sprite.rect);
        // The pivot goes in as a fraction of the rect and comes out in pixels: 0.5 * 256 = 128 and
        // 0.5 * 128 = 64.
        Assert.Equal(new Vector2(128f, 64f), sprite.pivot);
        // The rect would end at x = 200 + 100 = 300, past the 256 pixel width.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(200, 0, 100, 10), Vector2.Zero));
    }

    /// <summary>
    /// Returns a changed copy and leaves the input alone. The index must lie in the header data,
    /// bytes 16 to 28, because only that chunk's checksum is recomputed: it covers the 17 bytes of
    /// type and data from 12 and is stored big-endian at 29. Otherwise the reader would stop at a
    /// CRC mismatch before looking at the field.
    /// </summary>
    private static byte[] WithHeaderByte(byte[] png, int index, byte value)
    {
        var copy = (byte[])png.Clone();
        copy[index] = value;
        // Keep the IHDR checksum right so the reader gets as far as the field.
        var crc = PngCodec.Crc(copy.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }
}
