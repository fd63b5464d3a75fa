/*
 * Reads the manifest and the bundles with plain LegacyDownload objects, passing no version. The
 * base queue calls LoadBundle for one record at a time and waits for one of its two callbacks, so
 * each outcome has to report exactly once.
 */
using System;
using Engine.Content.Bundles;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Bundles read uncached from the streaming-assets folder inside the application.</summary>
public sealed class AssetLoaderFromStreamingAssets : OptimizedAssetLoaderVariant<AssetLoaderFromStreamingAssets>
{
    /// <summary>Keeps the name as given; records compare lower-cased names, so only the name in log lines differs.</summary>
    protected override string SingleLoadName(string assetBundleName) => assetBundleName;

    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var download = new LegacyDownload(url);
        // The bytes are passed as a function, so they are not read before the download is done.
        WhenDone(() => download.isDone, () => VariantLoads.ReadManifest(() => download.bytes, url, completedEvent, errorEvent));
    }

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        LoadManifestByLegacyDownload(url, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        // GetFilename lower-cases the name and adds the configured extension, so the files in the
        // folder must be named that way.
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(cachedAssetData.GetFilename(Manifest));
        var download = new LegacyDownload(url);
        StallWatch.Run(this, () => download.isDone, () => download.progress, () => download.downloadedBytes, cachedAssetData, () =>
        {
            // The watch also ends on a stall, so an unfinished download here means it gave up; the
            // download is dropped and reported as a time-out.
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
                // A finished download without a bundle is reported as Null whatever the cause,
                // since its error text is not consulted.
                errorEvent(new AssetBundleException(ErrorType.Null));
            }
        });
    }
}
