/*
 * Serves loads straight from the engine's resources without going through the record queue or
 * manifest of the base class. Both Load overloads build a path and call LoadResources, which looks
 * the asset up at once but reports the outcome on an update tick. After a miss, NextVariantPath
 * supplies another spelling of the path and LoadResources calls itself with it, one attempt per
 * tick, until an asset turns up or AssetLoader.Variants is used up. The instance and the in-flight
 * count are static, and both are reset through StaticResets.
 */
using System;
using System.Globalization;
using System.Linq;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>Assets by path from the engine's built-in resources: no bundles and no manifest; misses walk the variant list.</summary>
public sealed class AssetLoaderFromResources : AssetLoaderBase
{
    private static AssetLoaderFromResources? instance;
    /// <summary>
    /// Goes up by one for each attempt and down by one when that attempt's tick arrives, so a load
    /// that walks through variants is counted again for every path it tries.
    /// </summary>
    private static int loadingCount;

    static AssetLoaderFromResources() => StaticResets.Register(typeof(AssetLoaderFromResources), static () =>
    {
        instance = null;
        loadingCount = 0;
    });

    /// <summary>The loader, created on a persistent object when absent or destroyed.</summary>
    public static AssetLoaderFromResources CreateInstance() => VariantLoads.CreateInstance(ref instance);

    /// <summary>True while resource loads are in flight.</summary>
    public override bool IsLoading => loadingCount > 0;

    /// <summary>The next path to try after a miss, and the variant index to try it with.</summary>
    public static (string Path, int Index) NextVariantPath(string path, string variant, int variantIndex)
    {
        // The variant suffix moves one segment to the right per call. With variant "hd" and index
        // 0, "ui/icon" gives "ui.hd/icon", then "ui/icon.hd", then plain "ui/icon" with index 1.
        var segments = path.Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            var dot = segments[i].IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0)
            {
                // Cuts the suffix of the previous attempt at the first dot, then goes on so that
                // the next segment can receive it.
                segments[i] = segments[i][..dot];
                continue;
            }

            // A segment takes the suffix only when no later segment has a dot. Otherwise
            // "ui/icon.hd" would turn back into "ui.hd/icon" and the walk would never end.
            if (segments.Skip(i + 1).All(s => !s.Contains('.', StringComparison.Ordinal)))
            {
                segments[i] += string.Format(CultureInfo.InvariantCulture, ".{0}", variant);
                break;
            }
        }

        var joined = string.Join("/", segments);
        // A path without a dot means the suffix has passed the last segment, so this variant is
        // finished and the index moves on.
        return (joined, joined.Contains('.', StringComparison.Ordinal) ? variantIndex : variantIndex + 1);
    }

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", assetBundleName, assetName), completedEvent, errorEvent, 0);

    /// <inheritdoc />
    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(assetBundleName, completedEvent, errorEvent, 0);

    /// <inheritdoc />
    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null) =>
        SceneOperations.Load(this, sceneName, mode, completedEvent);

    /// <inheritdoc />
    public override void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
    }

    /// <inheritdoc />
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
    }

    /// <inheritdoc />
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent)
    {
    }

    /// <inheritdoc />
    public override void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => completedEvent?.Invoke();

    /// <inheritdoc />
    public override void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (isUnloadScene)
        {
            // Only the scene itself is unloaded; no bundle hold exists here to release, unlike in
            // the base method.
            SceneOperations.Unload(this, sceneName, () => completedEvent?.Invoke());
        }
    }

    /// <inheritdoc />
    public override CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent = null, RetryHandlingDelegate? retryHandlingEvent = null)
    {
        // Nothing needs fetching, so completion is reported before the method returns, and there
        // is no record to hand back.
        completedEvent?.Invoke();
        return null;
    }

    /// <inheritdoc />
    public override float DownloadProgress(string assetBundleName) => 1f;

    /// <inheritdoc />
    public override bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies = false) => false;

    /// <inheritdoc />
    public override void Release()
    {
        // Cleared before the object is destroyed, so the next CreateInstance builds a new loader
        // instead of returning this one.
        instance = null;
        Destroy(gameObject);
    }

    /// <summary>Loads a resource by path; a miss tries the next variant path while variants remain.</summary>
    public void LoadResources<T>(string resourcePath, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, int variantIndex)
        where T : class
    {
        loadingCount++;
        // An asset of another type becomes null through the cast and is treated as a miss.
        var asset = Resources.Load(resourcePath) as T;
        // The result is already known here, but the listeners wait for a tick, so callers are not
        // called back from inside their own Load call.
        this.UpdateAsObservable().Take(1).Subscribe(_ =>
        {
            // Lowered before the listeners run, so a listener that reads IsLoading no longer sees
            // this attempt counted.
            loadingCount--;
            if (asset is not null)
            {
                completedEvent?.Invoke(asset);
                AssetBundleLog.Succeeded(resourcePath, null, false);
                return;
            }

            var variants = AssetLoader.Variants;
            // With one variant, "ui/icon" is looked up four times: plain, "ui.hd/icon",
            // "ui/icon.hd" and plain again with index 1, which equals the length and ends in the
            // Null error.
            if (variants is not null && variantIndex < variants.Length)
            {
                var (next, index) = NextVariantPath(resourcePath, variants[variantIndex], variantIndex);
                LoadResources(next, completedEvent, errorEvent, index);
                return;
            }

            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
            AssetBundleLog.Error("Null", resourcePath);
        });
    }
}
