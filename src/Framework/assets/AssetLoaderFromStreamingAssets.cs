using System;
using System.Collections.Generic;
using System.Reactive.Linq;
using Engine;
using Engine.Content.Bundles;
using Engine.Reactive;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles read uncached from the streaming-assets folder inside the application.</summary>
public sealed class AssetLoaderFromStreamingAssets : OptimizedAssetLoaderBase
{
    private static AssetLoaderFromStreamingAssets? instance;

    static AssetLoaderFromStreamingAssets() => Runtime.ResetHooks += static () => instance = null;

    /// <summary>The loader, created on a persistent object when absent or destroyed.</summary>
    public static AssetLoaderFromStreamingAssets CreateInstance() => VariantLoads.CreateInstance(ref instance);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        VariantLoads.Load(this, assetBundleName, assetName, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        Load(assetBundleName, VariantLoads.LastSegment(assetBundleName), isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class =>
        VariantLoads.LoadMany(this, assetBundleName.ToLowerInvariant(), assetNames, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null) =>
        VariantLoads.LoadScene(this, assetBundleName, sceneName, mode, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var download = new LegacyDownload(url);
        WhenDone(() => download.isDone, () => VariantLoads.ReadManifest(() => download.bytes, url, completedEvent, errorEvent));
    }

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var download = new LegacyDownload(url);
        WhenDone(() => download.isDone, () =>
        {
            if (download.assetBundle is { } bundle)
            {
                completedEvent?.Invoke(bundle);
            }
            else
            {
                errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
            }
        });
    }

    /// <inheritdoc />
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(cachedAssetData.GetFilename(Manifest));
        var download = new LegacyDownload(url);
        StallWatch.Run(this, () => download.isDone, () => download.progress, cachedAssetData, () =>
        {
            if (!download.isDone)
            {
                download.Dispose();
                errorEvent(new AssetBundleException(ErrorType.Timeout));
            }
            else if (download.assetBundle is { } bundle)
            {
                completedEvent(bundle);
            }
            else
            {
                errorEvent(new AssetBundleException(ErrorType.Null));
            }
        });
    }

    /// <inheritdoc />
    public override void Release()
    {
        base.Release();
        Destroy(gameObject);
        instance = null;
    }

    private void WhenDone(Func<bool> isDone, Action then) =>
        this.UpdateAsObservable().Where(_ => isDone()).Take(1).Subscribe(_ => then());
}
