/*
 * Starts web requests and turns their end state into one callback: the bundle or a typed error.
 * LoadBundle serves the base queue, passes the manifest hash as version and is watched for stalls,
 * while LoadManifest fetches a single bundle on its own and only waits for completion. The queue
 * stays on the current record until LoadBundle reports, so every branch there must call one of the
 * two callbacks.
 */
using System;
using Engine.Content.Bundles;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles from a resource server through web requests that the engine caches by version.</summary>
public sealed class AssetLoaderFromWebRequest : OptimizedAssetLoaderVariant<AssetLoaderFromWebRequest>
{
    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        LoadCustomManifestByWebRequest(url, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var stamped = Stamped(url);
        var request = WebRequestAssetBundle.GetAssetBundle(stamped).SendWebRequest();
        WhenDone(() => request.isDone, () =>
        {
            // The listeners run inside this block, so the request is disposed only after they
            // return.
            using (request)
            {
                // Tested before GetContent, so content is read only from a request that ended
                // without a network error.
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
        // The hash identifies the cached version, so a bundle whose manifest hash changes is
        // fetched anew. Without a manifest the type's default value is passed.
        var version = Manifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default;
        var request = WebRequestAssetBundle.GetAssetBundle(url, version, 0).SendWebRequest();
        StallWatch.Run(this, () => request.isDone, () => request.downloadProgress, () => request.downloadedBytes, cachedAssetData, () =>
        {
            // Disposing abandons an unfinished transfer.
            using (request)
            {
                // Must come first: after a stall the request is still running, and neither its
                // error state nor its content is final.
                if (!request.isDone)
                {
                    errorEvent(new AssetBundleException(ErrorType.Timeout));
                }
                else if (request.isNetworkError)
                {
                    // The error type comes from VariantLoads here, whereas LoadManifest reports
                    // NotFound for the same condition.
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
}
