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

/// <summary>
/// What the three bundle variants share: one instance per variant on a persistent object, the loads queued until the
/// manifest is in, and the release that ends the object. A variant says only how it fetches.
/// </summary>
/// <typeparam name="TSelf">The variant itself.</typeparam>
public abstract class OptimizedAssetLoaderVariant<TSelf> : OptimizedAssetLoaderBase where TSelf : OptimizedAssetLoaderVariant<TSelf>, new()
{
    private static TSelf? instance;

    static OptimizedAssetLoaderVariant() => StaticResets.Register(typeof(OptimizedAssetLoaderVariant<TSelf>), static () => instance = null);

    /// <summary>The loader, created on a persistent object when absent or destroyed.</summary>
    public static TSelf CreateInstance() => VariantLoads.CreateInstance(ref instance);

    /// <summary>The bundle name that single-asset and scene loads queue (lower-cased unless a variant keeps it).</summary>
    protected virtual string SingleLoadName(string assetBundleName) => assetBundleName.ToLowerInvariant();

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        VariantLoads.Load(this, SingleLoadName(assetBundleName), assetName, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        Load(assetBundleName, VariantLoads.LastSegment(assetBundleName), isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class =>
        VariantLoads.LoadMany(this, assetBundleName.ToLowerInvariant(), assetNames, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    /// <inheritdoc />
    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null) =>
        VariantLoads.LoadScene(this, SingleLoadName(assetBundleName), sceneName, mode, completedEvent, errorEvent);

    /// <inheritdoc />
    public override void Release()
    {
        base.Release();
        Destroy(gameObject);
        instance = null;
    }

    /// <summary>The manifest URL with the current time appended, so no cache between us and the server answers with an old one.</summary>
    protected static string Stamped(string url) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?t={1}", url, WallClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));

    /// <summary>Reads the custom manifest with a plain web request; a network or HTTP error is <see cref="ErrorType.NotFound"/>.</summary>
    protected void LoadCustomManifestByWebRequest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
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

    /// <summary>Reads the manifest bundle with the older download call; no bundle is <see cref="ErrorType.Null"/>.</summary>
    protected void LoadManifestByLegacyDownload(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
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

    /// <summary>Runs <paramref name="then"/> on the first frame of this loader's object on which <paramref name="isDone"/> holds.</summary>
    protected void WhenDone(Func<bool> isDone, Action then) =>
        this.UpdateAsObservable().Where(_ => isDone()).Take(1).Subscribe(_ => then());
}
