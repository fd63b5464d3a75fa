using System.IO;
using BenchmarkDotNet.Attributes;
using Engine.Content.Bundles;
using QV.AssetBundle;

namespace Bench;

/// <summary>Reading a manifest of 10,000 bundles, and the dependency closure of a bundle 200 layers deep.</summary>
[MemoryDiagnoser]
public class BundleManifestBench
{
    private const int Bundles = 10_000;
    private byte[] file = [];
    private CustomAssetBundleManifest manifest = new();

    [GlobalSetup]
    public void Setup()
    {
        var m = new CustomAssetBundleManifest();
        for (var i = 0; i < Bundles; i++)
        {
            // Every bundle needs the previous one and one of the first hundred: chains 200 deep with shared roots.
            string[] deps = i == 0 ? [] : i % 50 == 0 ? [$"bundle{i - 1:D5}", $"bundle{i / 50 % 100:D5}"] : [$"bundle{i - 1:D5}"];
            if (i % 200 == 0)
            {
                deps = i == 0 ? [] : [$"bundle{i / 50 % 100:D5}"];
            }

            m.Add($"bundle{i:D5}", deps, Hash128.Compute($"content{i}"), 1000 + i, i % 2 == 0);
        }

        using var ms = new MemoryStream();
        m.Write(ms);
        file = ms.ToArray();
        manifest = new CustomAssetBundleManifest(file);
    }

    [Benchmark]
    public int Read10000() => new CustomAssetBundleManifest(file).InfoDic.Count;

    [Benchmark]
    public int ClosureOfDeepBundle() => manifest.GetAllDependencies("bundle09999").Length;
}
