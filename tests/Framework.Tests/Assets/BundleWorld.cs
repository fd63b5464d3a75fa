/*
 * Prepares the static engine state that bundle tests depend on: a reset runtime, a fixed platform,
 * a cache folder and an in-memory resource provider holding two configuration assets. Tests create
 * it before they touch bundle code and may then change Config or the provider's map. Dispose
 * deletes the cache folder only; the static settings stay until something else replaces them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Content.Bundles;
using QV;
using QV.AssetBundle;

namespace Framework.Tests.Assets;

/// <summary>A fresh world with a bundle configuration asset and a private cache folder.</summary>
internal sealed class BundleWorld : IDisposable
{
    /// <summary>
    /// The GUID gives each world a folder of its own, so cached bundles can't leak between tests.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "qv-bundles-" + Guid.NewGuid().ToString("N"));

    public BundleWorld(LoadType loadType, string server = "http://127.0.0.1:1/", float timeOut = 1f, string extension = "", bool debugMode = true)
    {
        Runtime.Reset();
        Debug.EchoToConsole = false;
        // With the Android platform, bundle addresses end in the folder "Android".
        Application.platform = RuntimePlatform.Android;
        Caching.cacheRoot = cache;
        Config = ScriptableObject.CreateInstance<AssetBundleConfig>();
        Config.loadType = loadType;
        Config.assetBundleFolderName = "B";
        Config.defaultServerAddress = server;
        Config.defaultAssetVersion = "1.0";
        Config.timeOutSeconds = timeOut;
        Config.filenameExtension = extension;
        var basic = ScriptableObject.CreateInstance<BasicConfig>();
        basic.isDebugMode = debugMode;
        Provider.Assets[AssetBundleConfig.ConfigName] = Config;
        Provider.Assets[BasicConfig.ConfigName] = basic;
        Resources.Provider = Provider;
    }

    public AssetBundleConfig Config { get; }

    public MapProvider Provider { get; } = new();

    public void Dispose()
    {
        // A test that caches nothing may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, true);
        }
    }

    public sealed class MapProvider : IResourceProvider
    {
        public Dictionary<string, Engine.Object> Assets { get; } = new();

        public List<string> Asked { get; } = new();

        public List<Engine.Object> Unloaded { get; } = new();

        public bool UnloadAsset(Engine.Object asset)
        {
            Unloaded.Add(asset);
            return true;
        }

        public Engine.Object? Load(string path, Type type)
        {
            // The path is recorded before the lookup, so failed requests are listed too. An asset
            // of the wrong type counts as missing and gives null.
            Asked.Add(path);
            return Assets.TryGetValue(path, out var o) && type.IsInstanceOfType(o) ? o : null;
        }
    }
}
