using System;
using System.Collections.Generic;
using Engine;

namespace QV.AssetBundle;

/// <summary>The queued loads the three bundle variants share.</summary>
internal static class VariantLoads
{
    /// <summary>The part of a bundle name after its last "/" (the whole name without one).</summary>
    public static string LastSegment(string assetBundleName)
    {
        var slash = assetBundleName.LastIndexOf('/');
        return slash >= 0 ? assetBundleName[(slash + 1)..] : assetBundleName;
    }

    public static void Load<T>(OptimizedAssetLoaderBase loader, string bundle, string assetName, bool isAutoUnload, Action<T>? completed, Action<AssetBundleException>? failed, RetryHandlingDelegate? retry)
        where T : class =>
        loader.SetManifestLoadedDelegate(() => loader.LoadFile(bundle, assetName, isAutoUnload, completed, failed, retry));

    public static void LoadMany<T>(OptimizedAssetLoaderBase loader, string bundle, IEnumerable<string> names, bool isAutoUnload, Action<T?[]>? completed, Action<AssetBundleException>? failed, RetryHandlingDelegate? retry)
        where T : class =>
        loader.SetManifestLoadedDelegate(() => loader.LoadFiles(bundle, names, isAutoUnload, completed, failed, retry));

    public static void LoadScene(OptimizedAssetLoaderBase loader, string bundle, string sceneName, LoadSceneMode mode, Action<Scene>? completed, Action<AssetBundleException>? failed) =>
        loader.SetManifestLoadedDelegate(() => loader.LoadSceneFile(bundle, sceneName, mode, completed, failed));

    /// <summary>The variant's object: created when absent or destroyed, persistent across scene changes.</summary>
    public static T CreateInstance<T>(ref T? instance) where T : Component, new()
    {
        if (!instance.IsLive())
        {
            var go = new GameObject(typeof(T).FullName!);
            instance = go.AddComponent<T>();
            Engine.Object.DontDestroyOnLoad(go);
        }

        return instance!;
    }

    /// <summary>
    /// The manifest read from the received bytes; a broken file, or any failure of reading it, is logged and reported as
    /// a missing manifest, so exactly one of the two callbacks runs.
    /// </summary>
    public static void ReadManifest(Func<byte[]?> bytes, string url, Action<CustomAssetBundleManifest?>? completed, Action<AssetBundleException>? failed)
    {
        CustomAssetBundleManifest manifest;
        try
        {
            manifest = new CustomAssetBundleManifest(bytes() ?? throw new System.IO.InvalidDataException("manifest: no bytes were received"));
        }
        catch (Exception ex)
        {
            Debug.LogError($"{url}: {ex.Message}");
            AssetBundleLog.Error(ex.Message, url);
            failed?.Invoke(new AssetBundleException(ErrorType.Null));
            return;
        }

        completed?.Invoke(manifest);
    }

    /// <summary>Network failure type by reachability.</summary>
    public static ErrorType NetworkFailure() =>
        Engine.Web.Reachability.internetReachability == Engine.Web.NetworkReachability.NotReachable ? ErrorType.NotConnected : ErrorType.NotFound;
}
