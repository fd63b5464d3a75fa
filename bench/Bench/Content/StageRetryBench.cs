using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Tovi;

namespace Bench.Content;

/// <summary>
/// A retry's load of a real stage: the released template asked for again. With reload copies kept the load clones the
/// kept copy; with none it reads, parses and builds the file, as a stage's first load and its first retry do.
/// </summary>
[MemoryDiagnoser]
public class StageRetryBench
{
    private ContentDatabase database = null!;

    /// <summary>The stage loaded.</summary>
    [Params("Stage002", "Stage030")]
    public string Stage { get; set; } = "";

    /// <summary>The database's reload copy limit (0 keeps none).</summary>
    [Params(0, 2)]
    public int Copies { get; set; }

    private string Key => "Addressables/Stages/" + Stage;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = Runtime.Reset();
        GameWorld.Configure(runtime, ContentLocator.FindContentRoot());
        runtime.CreateScene("Bench");
        database = ContentDatabase.Current;
        database.ReloadCopyLimit = Copies;
        database.Load<GameObject>(Key);
        Retry();
    }

    [Benchmark]
    public GameObject Retry()
    {
        database.Unload(Key);
        return database.Load<GameObject>(Key)!;
    }
}
