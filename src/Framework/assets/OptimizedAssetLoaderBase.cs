using System;
using System.Collections.Generic;
using System.Linq;

namespace QV.AssetBundle;

/// <summary>A pipeline that also loads several assets of one bundle in one request.</summary>
public abstract class OptimizedAssetLoaderBase : AssetLoaderBase
{
    /// <summary>Loads several assets of a bundle; missing ones leave empty entries.</summary>
    public abstract void Load<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class;

    /// <summary>Requests the bundle and takes every named asset into an array in name order.</summary>
    public void LoadFiles<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class
    {
        var names = assetNames.ToArray();
        Request(
            assetBundleName,
            bundle =>
            {
                var assets = names.Select(n => bundle.LoadAsset(n, typeof(T)) as T).ToArray();
                if (assets.Any(a => a is not null))
                {
                    completedEvent?.Invoke(assets);
                }
                else
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
                    AssetBundleLog.Error("Null", assetBundleName);
                }

                if (isAutoUnload)
                {
                    Unload(assetBundleName, false, false);
                }
            },
            ex =>
            {
                Unload(assetBundleName, false, false);
                errorEvent?.Invoke(ex);
            },
            retryHandlingEvent);
    }
}
