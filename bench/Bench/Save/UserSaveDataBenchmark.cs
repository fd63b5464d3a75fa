/*
 * Times saving and loading the player's record against a real temporary folder. Setup redirects
 * the data folder and supplies a config holding a key before the record is first loaded, then
 * saves once so that Load has a file to read even when it runs alone. Cleanup removes the folder.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Engine;
using QV;
using Tovi;

namespace Bench.Save;

/// <summary>Save (encrypt, store, atomic file replace with a flush to disk) and load (decrypt, parse) of the game's record.</summary>
[MemoryDiagnoser]
public class UserSaveDataBenchmark
{
    /// <summary>
    /// The random suffix keeps separate benchmark processes out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovi-bench-" + Guid.NewGuid().ToString("N"));
    private UserSaveData record = new();

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Debug.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        Runtime.Current.App.DataFolder = folder;
        var config = ScriptableObject.CreateInstance<BasicConfig>();
        SerializedFields.Find(typeof(BasicConfig), "encryptHashKey")!.SetValue(config, "bench-only key, not a secret....");
        // Must be in place before UserSaveData is used below, so that a lookup of the config finds
        // this one.
        Resources.Provider = new OneResource(config);
        record = UserSaveData.Load();
        for (var i = 0; i < 42; i++)
        {
            record.AddClearCount();
        }

        record.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void Save() => record.Save();

    [Benchmark]
    public int Load() => UserSaveData.Load().ClearCount;

    private sealed class OneResource(BasicConfig config) : IResourceProvider
    {
        /// <summary>
        /// Answers for the config's name only; any other path gives null.
        /// </summary>
        public Engine.Object? Load(string path, Type type) => path == BasicConfig.ConfigName ? config : null;
    }
}
