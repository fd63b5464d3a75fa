using System;
using Engine.Content.Bundles;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles from a resource server through the engine's older cache-or-download call (never chosen by the facade).</summary>
public sealed class AssetLoaderFromLegacyDownload : OptimizedAssetLoaderVariant<AssetLoaderFromLegacyDownload>
{
    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        LoadCustomManifestByWebRequest(url, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        LoadManifestByLegacyDownload(Stamped(url), completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(cachedAssetData.GetFilename(Manifest));
        var version = Manifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default;
        var download = LegacyDownload.LoadFromCacheOrDownload(url, version);
        StallWatch.Run(this, () => download.isDone, () => download.progress, () => download.downloadedBytes, cachedAssetData, () =>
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
