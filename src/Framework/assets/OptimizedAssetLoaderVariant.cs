using System;
using System.Collections.Generic;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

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

    /// <summary>Runs <paramref name="then"/> on the first frame of this loader's object on which <paramref name="isDone"/> holds.</summary>
    protected void WhenDone(Func<bool> isDone, Action then) =>
        this.UpdateAsObservable().Where(_ => isDone()).Take(1).Subscribe(_ => then());
}
