/*
 * Feeds damaged bundle manifests to CustomAssetBundleManifest and accepts only
 * InvalidDataException as a failure. ValidTable writes a small sound manifest and unpacks it, so
 * that mutations can hit the table itself and be packed again.
 */
using System.IO;
using Engine.Content.Bundles;
using Framework.Tests;
using QV.AssetBundle;
using Xunit;
using Xunit.Abstractions;

namespace Fuzz.Tests;

public sealed class BundleManifestFuzz(ITestOutputHelper output)
{
    private static byte[] ValidTable()
    {
        // The entries cover no, one and two dependencies, both values of the flag, and a size of
        // 2^33 that does not fit in 32 bits.
        var m = new CustomAssetBundleManifest();
        m.Add("common", [], Hash128.Compute("common"), 1024, false);
        m.Add("ui/icons", ["common"], Hash128.Compute("icons"), 2048, true);
        m.Add("stages/stage001", ["common", "ui/icons"], Hash128.Compute("s1"), 4096, false);
        m.Add("sound/bgm", [], Hash128.Compute("bgm"), 1L << 33, false);
        using var ms = new MemoryStream();
        m.Write(ms);
        return GzipBytes.Unpack(ms.ToArray());
    }

    [Fact]
    public void The_manifest_raises_only_invalid_data()
    {
        var table = ValidTable();
        var file = GzipBytes.Pack(table);
        FuzzRun.Check(output, "bundle manifest", 20_003, FuzzRun.Cases, (m, i) =>
        {
            // Mostly the table behind a sound gzip layer, so the reader's own checks are reached; now and then the gzip itself.
            var bytes = i % 4 == 3 ? m.Bytes(file) : GzipBytes.Pack(m.Bytes(table));
            var manifest = new CustomAssetBundleManifest(bytes);
            // Looks up each bundle's dependencies too, so a table that loads but holds a bad
            // reference is also caught.
            foreach (var name in manifest.GetAllAssetBundles())
            {
                _ = manifest.GetAllDependencies(name);
            }
        }, typeof(InvalidDataException));
    }
}
