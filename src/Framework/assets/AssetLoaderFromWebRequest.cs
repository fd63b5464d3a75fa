using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reactive.Linq;
using Engine;
using Engine.Content.Bundles;
using Engine.Reactive;
using Engine.Web;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles from a resource server through web requests that the engine caches by version.</summary>
public sealed class AssetLoaderFromWebRequest : OptimizedAssetLoaderBase
{
    private static AssetLoaderFromWebRequest? instance;

    static AssetLoaderFromWebRequest() => Runtime.ResetHooks += static () => instance = null;

    /// <summary>The loader, created on a persistent object when absent or destroyed.</summary>
    public static AssetLoaderFromWebRequest CreateInstance() => VariantLoads.CreateInstance(ref instance);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        VariantLoads.Load(this, assetBundleName.ToLowerInvariant(), assetName, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        Load(assetBundleName, VariantLoads.LastSegment(assetBundleName), isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class =>
        VariantLoads.LoadMany(this, assetBundleName.ToLowerInvariant(), assetNames, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null) =>
        VariantLoads.LoadScene(this, assetBundleName.ToLowerInvariant(), sceneName, mode, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var request = WebRequest.Get(url).SendWebRequest();
        WhenDone(request, () =>
        {
            using (request)
            {
                if (request.isNetworkError || request.isHttpError)
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.NotFound));
                    return;
                }

                VariantLoads.ReadManifest(() => request.downloadHandler.data, url, completedEvent, errorEvent);
            }
        });
    }

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var stamped = string.Format(CultureInfo.InvariantCulture, "{0}?t={1}", url, WallClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
        var request = WebRequestAssetBundle.GetAssetBundle(stamped).SendWebRequest();
        WhenDone(request, () =>
        {
            using (request)
            {
                if (request.isNetworkError)
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.NotFound));
                }
                else if (DownloadHandlerAssetBundle.GetContent(request) is { } bundle)
                {
                    completedEvent?.Invoke(bundle);
                }
                else
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
                }
            }
        });
    }

    /// <inheritdoc />
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(cachedAssetData.GetFilename(Manifest));
        var version = Manifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default;
        var request = WebRequestAssetBundle.GetAssetBundle(url, version, 0).SendWebRequest();
        StallWatch.Run(this, () => request.isDone, () => request.downloadProgress, cachedAssetData, () =>
        {
            // Disposing abandons an unfinished transfer.
            using (request)
            {
                if (!request.isDone)
                {
                    errorEvent(new AssetBundleException(ErrorType.Timeout));
                }
                else if (request.isNetworkError)
                {
                    errorEvent(new AssetBundleException(VariantLoads.NetworkFailure()));
                }
                else if (DownloadHandlerAssetBundle.GetContent(request) is { } bundle)
                {
                    completedEvent(bundle);
                }
                else
                {
                    errorEvent(new AssetBundleException(ErrorType.Null));
                }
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

    private void WhenDone(WebRequest request, Action then) =>
        this.UpdateAsObservable().Where(_ => request.isDone).Take(1).Subscribe(_ => then());
}
