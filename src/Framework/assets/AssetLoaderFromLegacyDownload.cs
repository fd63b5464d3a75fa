using System;
using System.Globalization;
using Engine;
using Engine.Content.Bundles;
using Engine.Web;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles from a resource server through the engine's older cache-or-download call (never chosen by the facade).</summary>
public sealed class AssetLoaderFromLegacyDownload : OptimizedAssetLoaderVariant<AssetLoaderFromLegacyDownload>
{
    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var request = WebRequest.Get(url).SendWebRequest();
        WhenDone(() => request.isDone, () =>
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
        var download = new LegacyDownload(stamped);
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
        var version = Manifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default;
        var download = LegacyDownload.LoadFromCacheOrDownload(url, version);
        StallWatch.Run(this, () => download.isDone, () => download.progress, cachedAssetData, () =>
        {
            // This variant has no time-out of its own: a stalled download simply has no bundle (and is not disposed).
            if (download.error is null)
            {
                if (download.assetBundle is { } bundle)
                {
                    completedEvent(bundle);
                }
                else
                {
                    errorEvent(new AssetBundleException(ErrorType.Null));
                }
            }
            else
            {
                errorEvent(new AssetBundleException(VariantLoads.NetworkFailure()));
            }
        });
    }
}
