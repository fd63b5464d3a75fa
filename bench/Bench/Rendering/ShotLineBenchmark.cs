using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>Refilling a predicted-path line one point at a time (41 points), as each drag movement does.</summary>
[MemoryDiagnoser]
public class ShotLineBenchmark
{
    private LineRenderer line = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset().CreateScene("Bench");
        line = new GameObject("ShotLine").AddComponent<LineRenderer>();
        Refill();
    }

    [Benchmark]
    public void Refill()
    {
        line.positionCount = 1;
        line.SetPosition(0, Vector3.Zero);
        for (var a = 2; a <= 41; a++)
        {
            line.positionCount = a;
            line.SetPosition(a - 1, new Vector3(a * 0.1f, a * 0.2f, -4f));
        }
    }
}
