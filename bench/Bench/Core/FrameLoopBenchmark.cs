/*
 * Times a whole runtime frame over 1,000 behaviours whose update is one addition, so the loop's
 * own overhead dominates.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Core;

/// <summary>One frame of a world of 1,000 objects that each have an update.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Reset();
        runtime.CreateScene("Bench");
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("o" + i).AddComponent<Spinner>();
        }

        // One frame runs before measuring, so first-frame work for the new behaviours stays out of
        // the result.
        runtime.Frame(1f / 30f);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 30f);

    private sealed class Spinner : MonoBehaviour
    {
        private float angle;

        protected override void Update() => angle += Time.deltaTime;
    }
}
