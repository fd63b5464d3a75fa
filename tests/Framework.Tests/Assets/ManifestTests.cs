/*
 * Pins down the binary bundle manifest: its byte layout inside gzip, the lookups and dependency
 * walk on top of it, and the errors raised for damaged input. Bytes serialises a manifest,
 * GzipBytes opens or builds the compressed form, and the byte-array constructor reads it back.
 * Table produces malformed files by hand, so that tests can reach fields the writer would not get
 * wrong. The property test at the end compares a generated manifest with its copy after a full
 * save and read.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Engine.Content.Bundles;
using FsCheck;
using QV.AssetBundle;
using Xunit;

namespace Framework.Tests.Assets;

public sealed class ManifestTests
{
    private static byte[] Bytes(CustomAssetBundleManifest m)
    {
        using var ms = new MemoryStream();
        m.Write(ms);
        return ms.ToArray();
    }

    [Fact]
    public void Empty_catalogue_is_four_zero_bytes_inside_gzip_and_reads_back_empty()
    {
        var bytes = Bytes(new CustomAssetBundleManifest());
        // These two bytes are the gzip signature; the four zero bytes checked next are the bundle
        // count as a 32-bit integer.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, bytes[..2]);
        Assert.Equal(new byte[4], GzipBytes.Unpack(bytes));
        Assert.Empty(new CustomAssetBundleManifest(bytes).InfoDic);
    }

    [Fact]
    public void Table_layout_is_byte_for_byte()
    {
        var m = new CustomAssetBundleManifest();
        var h = Hash128.Compute("x");
        m.Add("a", ["b"], h, 0x0102, true);
        m.Add("b", [], default, 7, false);
        var raw = GzipBytes.Unpack(Bytes(m));
        var expected = new MemoryStream();
        var w = new BinaryWriter(expected);
        // The table is stored by column: the count, then the names, dependency counts, dependency
        // indices, hashes, sizes and flags. Changing this order makes files already written
        // unreadable.
        w.Write(2);
        w.Write((byte)1); w.Write((byte)'a');
        w.Write((byte)1); w.Write((byte)'b');
        // Dependency counts come first for both bundles: 1 for "a" and 0 for "b".
        w.Write(1); w.Write(0);
        // The flattened indices follow. The single entry is 1, the position of "b" in the name
        // column.
        w.Write(1);
        w.Write((byte)32); w.Write(Encoding.ASCII.GetBytes(h.ToString()));
        // A hash is stored as a length-prefixed string of 32 characters, so the default hash
        // becomes 32 zeros.
        w.Write((byte)32); w.Write(Encoding.ASCII.GetBytes(new string('0', 32)));
        w.Write(0x0102L); w.Write(7L);
        w.Write((byte)1); w.Write((byte)0);
        Assert.Equal(expected.ToArray(), raw);
    }

    [Theory]
    [InlineData("ステージ/é", 1)]
    [InlineData("127-bytes", 1)]
    [InlineData("128-bytes", 2)]
    public void Names_round_trip_with_utf8_length_prefixes(string name, int prefixBytes)
    {
        if (name.EndsWith("-bytes", StringComparison.Ordinal))
        {
            // The placeholder is swapped for a name of that many letters. 127 is the largest
            // length that fits one 7-bit prefix byte, and 128 is the first that needs two.
            name = new string('n', int.Parse(name[..3], System.Globalization.CultureInfo.InvariantCulture));
        }

        var m = new CustomAssetBundleManifest();
        m.Add(name, [], default, 0, false);
        var raw = GzipBytes.Unpack(Bytes(m));
        var len = Encoding.UTF8.GetByteCount(name);
        // The terms are bundle count, prefix, name, dependency count, hash prefix, hash text, size
        // and flag. For 127 letters that makes 4+1+127+4+1+32+8+1 = 178 bytes, and for 128 letters
        // 180.
        Assert.Equal(4 + prefixBytes + len + 4 + 1 + 32 + 8 + 1, raw.Length);
        Assert.Equal(name, new CustomAssetBundleManifest(Bytes(m)).GetAllAssetBundles().Single());
    }

    [Fact]
    public void Closure_is_post_order_each_once_and_lookups_lower_case()
    {
        var m = new CustomAssetBundleManifest();
        m.Add("common", [], default, 0, false);
        m.Add("chara", ["common"], default, 0, false);
        m.Add("ui", ["common"], default, 0, false);
        m.Add("stage", ["chara", "ui"], Hash128.Compute("s"), 10, true);
        var read = new CustomAssetBundleManifest(Bytes(m));
        // The walk takes "chara" first, which puts "common" ahead of it; "ui" then finds "common"
        // already listed. The requested bundle itself is left out. A loader can thus fetch the
        // array from front to back.
        Assert.Equal(["common", "chara", "ui"], read.GetAllDependencies("STAGE"));
        Assert.Empty(read.GetAllDependencies("common"));
        Assert.Empty(read.GetAllDependencies("nothing"));
        Assert.Equal(Hash128.Compute("s"), read.GetAssetBundleHash("Stage"));
        // The string is not interpolated, so the braces and underscores are part of the hashed
        // text.
        Assert.Equal(Hash128.Compute("_{stage}_"), read.GetAssetBundleFileNameHash("stage"));
        Assert.Equal(10, read.GetAssetBundleFileSize("stage"));
        Assert.True(read.GetAssetBundleByPlayformFlag("stage"));
        Assert.Equal(default, read.GetAssetBundleHash("nothing"));
        Assert.Equal(0, read.GetAssetBundleFileSize("nothing"));
        // An unknown name gives an empty closure, a default hash and size 0, but asking for direct
        // dependencies throws.
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => read.GetDirectDependencies("nothing"));
        Assert.Throws<ArgumentException>(() => m.Add("ui", [], default, 0, false));
    }

    [Fact]
    public void Missing_dependency_saves_as_minus_one_and_cannot_be_read_back()
    {
        var m = new CustomAssetBundleManifest();
        m.Add("a", ["gone"], default, 0, false);
        var bytes = Bytes(m);
        var raw = GzipBytes.Unpack(bytes);
        // Offset 10 skips the bundle count (4), the prefix and letter of "a" (2) and the
        // dependency count (4), landing on the first dependency index.
        Assert.Equal(-1, BitConverter.ToInt32(raw, 4 + 2 + 4));
        // Saving accepts the gap; reading refuses it and names the bundle that has the unresolved
        // dependency.
        var ex = Assert.Throws<InvalidDataException>(() => new CustomAssetBundleManifest(bytes));
        Assert.Contains("\"a\"", ex.Message);
    }

    [Fact]
    public void Cycle_is_reported_instead_of_recursing_forever()
    {
        var m = new CustomAssetBundleManifest();
        m.Add("a", ["b"], default, 0, false);
        m.Add("b", ["a"], default, 0, false);
        // Following "a" leads to "b" and back to "a", which has not been finished yet, so the walk
        // must stop with an error.
        Assert.Throws<InvalidDataException>(() => m.GetAllDependencies("a"));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = new CustomAssetBundleManifest();
        good.Add("a", [], default, 0, false);
        using var ms = new MemoryStream();
        good.Write(ms);
        var raw = GzipBytes.Unpack(ms.ToArray());
        // The cases fail at different depths: a valid gzip whose table ends three bytes early,
        // bytes without the gzip signature, a count of -5, and no data at all.
        return new TheoryData<string, byte[]>
        {
            { "cut short", GzipBytes.Pack(raw[..^3]) },
            { "not a gzip", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20] },
            { "negative", GzipBytes.Pack(BitConverter.GetBytes(-5)) },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_raise_a_read_error(string what, byte[] data)
    {
        var ex = Assert.Throws<InvalidDataException>(() => new CustomAssetBundleManifest(data));
        Assert.StartsWith("manifest:", ex.Message);
        Assert.NotNull(what);
    }

    // Padded, so that a hostile field is reached before the bundle count is judged too large for the file.
    private static byte[] Table(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        // The writer leaves the stream open, and its disposal flushes the content before the array
        // is taken.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
        {
            write(w);
            w.Write(new byte[32]);
        }

        return GzipBytes.Pack(ms.ToArray());
    }

    /// <summary>
    /// The third value is a fragment the error message must contain, proving that the intended
    /// field was rejected. FF FF FF FF 0F sets all 32 bits and so decodes to -1; a 32-bit length
    /// may take five bytes, so six are too many; C3 opens a two-byte UTF-8 sequence that 28 cannot
    /// continue.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileFiles() => new()
    {
        { "a count of two billion in a few bytes", GzipBytes.Pack(BitConverter.GetBytes(int.MaxValue)), "bundle count" },
        { "a dependency count of two billion", Table(w => { w.Write(1); w.Write("a"); w.Write(int.MaxValue); }), "dependency count of bundle \"a\"" },
        { "a name length that decodes negative", Table(w => { w.Write(1); w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }); }), "name of bundle 0" },
        { "a name longer than the file", Table(w => { w.Write(1); w.Write7BitEncodedInt(1_000_000); w.Write((byte)'a'); }), "name of bundle 0" },
        { "a 7-bit length of six bytes", Table(w => { w.Write(1); w.Write(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }); }), "name of bundle 0" },
        { "a name that is not UTF-8", Table(w => { w.Write(1); w.Write((byte)2); w.Write(new byte[] { 0xC3, 0x28 }); }), "UTF-8" },
        { "a name twice", Table(w => { w.Write(2); w.Write("a"); w.Write("a"); w.Write(0); w.Write(0); w.Write(new string('0', 32)); w.Write(new string('0', 32)); w.Write(0L); w.Write(0L); w.Write(false); w.Write(false); }), "occurs twice" },
        { "a table inflating beyond the limit", GzipBytes.Pack(new byte[CustomAssetBundleManifest.MaxTableBytes + 1]), "more than" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Hostile_files_raise_only_an_invalid_data_error_naming_the_field(string what, byte[] data, string named)
    {
        var ex = Assert.Throws<InvalidDataException>(() => new CustomAssetBundleManifest(data));
        Assert.StartsWith("manifest:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_chain_of_sixty_thousand_bundles_walks_without_exhausting_the_stack()
    {
        // Each bundle depends on the one before, so a recursive walk would go 60,000 levels deep.
        const int n = 60_000;
        var m = new CustomAssetBundleManifest();
        m.Add("b0", [], default, 0, false);
        for (var i = 1; i < n; i++)
        {
            m.Add("b" + i, ["b" + (i - 1)], default, 0, false);
        }

        var all = m.GetAllDependencies("b" + (n - 1));

        Assert.Equal(n - 1, all.Length);
        // The deepest dependency comes first. The start, "b59999", is excluded, so the last entry
        // is "b59998".
        Assert.Equal(("b0", "b" + (n - 2)), (all[0], all[^1]));
    }

    [Fact]
    public void Whatever_the_reader_throws_the_loader_ends_in_its_failure_callback_once()
    {
        var (done, failed) = (0, 0);
        // A reader that throws, a hostile table and a null result must each end in exactly one
        // failure call and no success call.
        VariantLoads.ReadManifest(() => throw new OutOfMemoryException("huge"), "file:///m", _ => done++, _ => failed++);
        VariantLoads.ReadManifest(() => Table(w => w.Write(int.MaxValue)), "file:///m", _ => done++, _ => failed++);
        VariantLoads.ReadManifest(() => null, "file:///m", _ => done++, _ => failed++);
        Assert.Equal((0, 3), (done, failed));
    }

    [FsCheck.Xunit.Property(MaxTest = 200)]
    public bool Any_catalogue_saves_and_reads_back_equal(NonNull<string>[] rawNames, long[] sizes, Guid[] hashes, bool flag)
    {
        var m = new CustomAssetBundleManifest();
        // Duplicates are dropped because Add throws on a repeated name.
        var names = rawNames.Select(n => n.Get).Distinct().ToList();
        for (var i = 0; i < names.Count; i++)
        {
            // Dependencies are picked among earlier names only, which keeps the graph free of
            // cycles and of missing entries. For i = 5 the condition picks positions 1 and 4.
            var deps = names.Take(i).Where((_, k) => (k + i) % 3 == 0).ToArray();
            // FsCheck also supplies empty arrays, for which the modulo would divide by zero; hence
            // the fallbacks.
            var hash = hashes.Length > 0 ? Hash128.FromBytes(hashes[i % hashes.Length].ToByteArray()) : default;
            m.Add(names[i], deps, hash, sizes.Length > 0 ? sizes[i % sizes.Length] : i, flag ^ (i % 2 == 0));
        }

        var read = new CustomAssetBundleManifest(Bytes(m));
        // Name order is compared as well as content, since dependency indices rely on it.
        return read.InfoDic.Count == m.InfoDic.Count
            && read.GetAllAssetBundles().SequenceEqual(m.GetAllAssetBundles())
            && m.InfoDic.All(kv =>
                read.InfoDic.TryGetValue(kv.Key, out var r)
                && r.Dependencies.SequenceEqual(kv.Value.Dependencies)
                && r.Hash == kv.Value.Hash && r.FileSize == kv.Value.FileSize && r.ByPlatform == kv.Value.ByPlatform);
    }
}
