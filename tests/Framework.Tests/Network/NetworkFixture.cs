/*
 * Builds the global state the network tests run in and takes it down again. The constructor resets
 * the Runtime, points its data folder at a directory of its own and puts a resource provider in
 * place, from which the network code loads its configuration by name. A test then calls
 * NetworkManager.OnInitializeLoad, plays commands and drives them with Pump or Frames. Dispose
 * must run so that the next test meets neither this world nor its folder.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Engine;
using QV;
using QV.Network;

namespace Framework.Tests.Network;

/// <summary>
/// A clean world with preferences in a temporary folder, debug logging on, and the two configuration assets served by a
/// small resource provider. Frames are pumped with a little real time between them, since transfers run on real time.
/// </summary>
internal sealed class NetworkFixture : IDisposable
{
    /// <summary>
    /// Longer than 32 characters on purpose: the reference server takes the first 32 for AES but
    /// the whole text for the hash, so a client that cuts the key for both is caught.
    /// </summary>
    public const string Key = "0123456789abcdef0123456789ABCDEF-whole-key";
    public const string RecordKey = "k3Y9vQx2LmP7sT4wZa8bN5cR1dF6gH0j";

    private readonly Provider provider = new();

    public NetworkFixture(string host = "127.0.0.1:9", string sharedKey = Key, float timeoutSeconds = 5f, int retryCount = 0, bool connect = true)
    {
        // The reset comes first because the data folder is set on the Runtime that is current
        // after it.
        Runtime.Reset();
        Directory.CreateDirectory(Folder);
        Runtime.Current.App.DataFolder = Folder;
        var basic = ScriptableObject.CreateInstance<BasicConfig>();
        basic.isDebugMode = true;
        SerializedFields.Find(typeof(BasicConfig), "encryptHashKey")!.SetValue(basic, RecordKey);
        provider.Assets[BasicConfig.ConfigName] = basic;
        Config = MakeConfig(host, sharedKey, timeoutSeconds, retryCount, connect);
        provider.Assets[NetworkConfig.ConfigName] = Config;
        Resources.Provider = provider;
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovi-net-" + Guid.NewGuid().ToString("N"));

    public NetworkConfig Config { get; }

    public static NetworkConfig MakeConfig(string host, string sharedKey, float timeoutSeconds, int retryCount, bool connect, params NetworkConfig.NetworkTypeSettings[] extra)
    {
        var config = ScriptableObject.CreateInstance<NetworkConfig>();
        // The entries in extra come first and the Dev entry is appended, so the entry for the
        // selected network type need not be at index 0.
        var settings = new List<NetworkConfig.NetworkTypeSettings>(extra)
        {
            new() { networkType = NetworkType.Dev, protocolType = ProtocolType.Http, hostName = host, initialSharedKey = sharedKey },
        };
        Set(config, "isConnectServer", connect);
        Set(config, "networkType", NetworkType.Dev);
        Set(config, "settingList", settings.ToArray());
        Set(config, "timeoutSeconds", timeoutSeconds);
        Set(config, "retryCount", retryCount);
        return config;
    }

    public static void Set(object target, string field, object? value) => SerializedFields.Find(target.GetType(), field)!.SetValue(target, value);

    /// <summary>Removes the network configuration asset (a fresh world must be made after this for it to matter).</summary>
    public void RemoveNetworkConfig() => provider.Assets.Remove(NetworkConfig.ConfigName);

    /// <summary>
    /// Tests the condition before each frame, so it returns 0 if that already holds. The limit
    /// counts real milliseconds, not the simulated thirtieths of a second, and passing it throws
    /// instead of hanging the test run.
    /// </summary>
    public static int Pump(Func<bool> condition, int limitMs = 10_000)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > limitMs)
            {
                throw new TimeoutException($"condition not met after {frames} frames");
            }

            Runtime.Current.Frame(1f / 30f);
            frames++;
            Thread.Sleep(2);
        }

        return frames;
    }

    /// <summary>
    /// Runs frames without sleeping, for tests that show nothing changes in the meantime.
    /// </summary>
    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Current.Frame(1f / 30f);
        }
    }

    /// <summary>
    /// The world is reset before its folder is deleted. A folder that cannot be removed because of
    /// an IOException does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Provider : IResourceProvider
    {
        public Dictionary<string, Engine.Object> Assets { get; } = new();

        public Engine.Object? Load(string path, Type type) =>
            Assets.TryGetValue(path, out var asset) && type.IsInstanceOfType(asset) ? asset : null;
    }
}
