/*
 * Writes damaged font files to a temporary folder and checks that FontFileCheck.Problem names the
 * damage and FontLocator.Loadable returns null for them. A font found on the machine must pass,
 * and the same font cut short must not.
 */
using System;
using System.IO;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class FontFileCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, made in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovi-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFileCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Builds a 12-byte header and a 16-byte record per table, with offset and size at bytes 8 and
    /// 12 of each record; the rest stays zero.
    /// </summary>
    private static byte[] Header(uint version, ushort tables, uint offset, uint size)
    {
        var b = new byte[12 + (16 * tables)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b, version);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), tables);
        for (var i = 0; i < tables; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + (16 * i) + 8), offset);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + (16 * i) + 12), size);
        }

        return b;
    }

    /// <summary>
    /// Two cases rest on sizes: one declares a table, needing 12 + 16 bytes, but has only 14; the
    /// other is 44 bytes long with tables ending at 20 + 4000.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "too short" },
        { "text", "<html>not a font</html>"u8.ToArray(), "signature" },
        { "no tables", Header(0x00010000, 0, 0, 0), "0 tables" },
        { "more tables than bytes", [.. Header(0x00010000, 1, 0, 0)[..12], 0, 0], "cannot hold" },
        { "a table past the end", Header(0x00010000, 2, 20, 4000), "past the end" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_named_and_never_handed_to_the_native_readers(string what, byte[] bytes, string named)
    {
        var path = Path.Combine(folder, what.Replace(' ', '-') + ".ttf");
        File.WriteAllBytes(path, bytes);

        Assert.Contains(named, FontFileCheck.Problem(path), StringComparison.Ordinal);
        Assert.Null(FontLocator.Loadable(path));
    }

    [Fact]
    public void The_installed_faces_pass()
    {
        var latin = FontLocator.FindLatin();
        if (latin is not null)
        {
            Assert.Null(FontFileCheck.Problem(latin));
        }

        var cut = Path.Combine(folder, "cut.ttf");
        if (latin is not null)
        {
            // The first 4096 bytes keep the start of the file, so the check reaches tables whose
            // data was cut off.
            File.WriteAllBytes(cut, File.ReadAllBytes(latin)[..4096]);
            Assert.Contains("past the end", FontFileCheck.Problem(cut), StringComparison.Ordinal);
        }
    }
}
