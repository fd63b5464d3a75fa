using System;
using System.IO;
using System.Linq;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;

namespace Bench.Content;

/// <summary>
/// A stage-sized template (40 wall instances of a shared template with overrides and references; 400 and 4,000 for how
/// it grows with the siblings): loading it from its file into a fresh database, and instantiating the loaded template
/// (with one empty frame to clean up).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadingBench
{
    private string root = "";
    private GameObject stage = null!;

    /// <summary>Wall instances under the stage root, each referring to the next by path.</summary>
    [Params(40, 400, 4000)]
    public int Walls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tovi-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        File.WriteAllText(Path.Combine(root, "Templates", "Wall.json"),
            """{ "components": [ { "type": "BenchWall", "size": [1, 1, 1], "bounce": 1, "tint": "#80C0FF" } ], "children": [ { "name": "Face" } ] }""");
        var walls = Enumerable.Range(0, Walls).Select(i =>
            $$"""{ "template": "Templates/Wall", "name": "Wall{{i}}", "position": [{{i % 8}}, {{i / 8}}, 0], "scale": [0.4, 2, 1], "overrides": { "BenchWall": { "bounce": 0.{{i % 9}}, "link": { "ref": "Wall{{(i + 1) % Walls}}/Face" } } } }""");
        File.WriteAllText(Path.Combine(root, "Templates", "Stage.json"), $$"""{ "name": "Stage", "children": [ {{string.Join(",\n", walls)}} ] }""");

        var runtime = Runtime.Reset();
        runtime.Scenes.CreateScene("Bench");
        stage = ContentDatabase.Install(runtime, root).Load<GameObject>("Templates/Stage")!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public GameObject LoadStageTemplate() => new ContentDatabase(root).Load<GameObject>("Templates/Stage")!;

    [Benchmark]
    public GameObject InstantiateStage()
    {
        var copy = Engine.Object.Instantiate(stage);
        Engine.Object.DestroyImmediate(copy);

        // A frame drops the destroyed behaviours from the update list, as play does between stages.
        Runtime.Current.Frame(0f);
        return copy;
    }
}
