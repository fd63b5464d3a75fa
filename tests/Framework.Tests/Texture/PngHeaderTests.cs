/*
 * Checks that PngHeader.ReadSize takes a PNG's width and height from its first bytes and answers
 * unusable input with InvalidDataException. Header builds the smallest sound start of a PNG, and
 * the refusal cases are mostly that array cut short, spliced or given bad sizes.
 */
using System.IO;
using QV;
using Xunit;

namespace Framework.Tests.Texture;

public sealed class PngHeaderTests
{
    internal static byte[] Header(uint width, uint height)
    {
        // The eight signature bytes, then the length (13) and type of the IHDR chunk: 16 bytes, so
        // the width starts at offset 16 and the height at 20.
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        return [.. head, .. BigEndian(width), .. BigEndian(height), 8, 2, 0, 0, 0];
    }

    private static byte[] BigEndian(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    [Theory]
    [InlineData(256u, 128u)]
    [InlineData(1u, 70000u)]
    [InlineData(8192u, 8192u)]
    public void SizeComesFromTheHeaderBigEndian(uint width, uint height)
    {
        Assert.Equal(((int)width, (int)height), PngHeader.ReadSize(Header(width, height)));
    }

    /// <summary>
    /// The third value is text the message must contain; an empty one accepts any message. 23 bytes
    /// is one short of the end of the height. 46341 squared is 2147488281, just past int.MaxValue,
    /// so an area worked out in 32 bits would turn negative and slip under the limit.
    /// </summary>
    public static TheoryData<string, byte[]?, string> NotPng => new()
    {
        { "null", null, "" },
        { "23 bytes", Header(4, 4)[..23], "" },
        { "text", "<html>404 Not Found</html>"u8.ToArray(), "" },
        { "no IHDR", [.. Header(4, 4)[..12], .. "IDAT"u8.ToArray(), .. Header(4, 4)[16..]], "" },
        { "zero width", Header(0, 4), "" },
        { "huge height", Header(4, 0x8000_0000), "" },
        { "40000 x 40000", Header(40000, 40000), "limit" },
        { "46341 x 46341, past 32 bits", Header(46341, 46341), "limit" },
        { "one pixel over the limit", Header(8193, 8192), "limit" },
    };

    [Theory]
    [MemberData(nameof(NotPng))]
    public void DataThatIsNotAPngHeaderIsAClearError(string what, byte[]? data, string named)
    {
        var error = Assert.Throws<InvalidDataException>(() => PngHeader.ReadSize(data));
        // Checked apart from the text below, because an empty expected text is contained in an
        // empty message too.
        Assert.False(string.IsNullOrEmpty(error.Message), what);
        Assert.Contains(named, error.Message, System.StringComparison.Ordinal);
    }
}
