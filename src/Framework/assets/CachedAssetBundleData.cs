using System;
using System.Collections.Generic;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>The loader's record of one requested bundle: its dependencies, holders, waiting listeners, progress and, once loaded, the bundle.</summary>
public sealed class CachedAssetBundleData
{
    private readonly CachedAssetBundleData[]? dependenciesAssets;
    private Bundle? assetBundle;
    private bool isError;

    /// <summary>A record without dependencies, held once.</summary>
    public CachedAssetBundleData(string assetBundleName, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        : this(assetBundleName, null, completedEvent, errorEvent, retryHandlingEvent)
    {
    }

    /// <summary>A record with the records of every bundle it needs, held once.</summary>
    public CachedAssetBundleData(string assetBundleName, CachedAssetBundleData[]? dependenciesAssets, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        AssetBundleName = assetBundleName;
        this.dependenciesAssets = dependenciesAssets;
        RetryHandlingEvent = retryHandlingEvent;
        ReferenceCount = 1;
        CompletedEvent += completedEvent;
        ErrorEvent += errorEvent;
    }

    /// <summary>Called once when the bundle is loaded.</summary>
    public event Action<Bundle>? CompletedEvent;

    /// <summary>Called once when the load fails for good.</summary>
    public event Action<AssetBundleException>? ErrorEvent;

    /// <summary>The bundle's name.</summary>
    public string AssetBundleName { get; }

    /// <summary>Number of requesters holding the record.</summary>
    public int ReferenceCount { get; private set; }

    /// <summary>Asked what to do when loading this record fails; null to use the global handler.</summary>
    public RetryHandlingDelegate? RetryHandlingEvent { get; }

    /// <summary>Set when the pipeline starts loading the record.</summary>
    public bool IsStartLoading { get; set; }

    /// <summary>Download progress of this bundle alone, 0 to 1.</summary>
    public float Progress { get; set; }

    /// <summary>True while the bundle is held.</summary>
    public bool IsLoadCompleted => assetBundle is not null;

    /// <summary>True once a failure was reported.</summary>
    public bool IsError => isError;

    /// <summary>True when nobody holds the record.</summary>
    public bool IsReleased => ReferenceCount <= 0;

    /// <summary>The loaded bundle, or null.</summary>
    public Bundle? AssetBundle => assetBundle;

    /// <summary>The records of the bundles this one needs, or null.</summary>
    public IReadOnlyList<CachedAssetBundleData>? DependenciesAssets => dependenciesAssets;

    /// <summary>Progress of the bundle with its dependencies, 0 to 1.</summary>
    public float TotalProgress
    {
        get
        {
            if (IsLoadCompleted)
            {
                return 1f;
            }

            if (!IsStartLoading)
            {
                return 0f;
            }

            var sum = Progress;
            var n = dependenciesAssets?.Length ?? 0;
            for (var i = 0; i < n; i++)
            {
                sum += dependenciesAssets![i].TotalProgress;
            }

            return Math.Clamp(sum / (n + 1), 0f, 1f);
        }
    }

    /// <summary>Adds a holder: the completion listener runs at once when the bundle is already loaded, otherwise both wait.</summary>
    public void Register(Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        ReferenceCount++;
        if (assetBundle is not null)
        {
            completedEvent?.Invoke(assetBundle);
            return;
        }

        CompletedEvent += completedEvent;
        ErrorEvent += errorEvent;
    }

    /// <summary>Stores the bundle and calls the completion listeners once; a listener that throws is logged and the others still run.</summary>
    public void LoadCompleted(Bundle bundle)
    {
        assetBundle = bundle;
        var listeners = CompletedEvent;
        CompletedEvent = null;
        ErrorEvent = null;
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<Bundle>)listener)(bundle);
            }
            catch (Exception ex)
            {
                Engine.Debug.LogWarning($"bundle \"{AssetBundleName}\": a completion listener threw: {ex.Message}");
            }
        }
    }

    /// <summary>Marks the failure and calls the failure listeners once.</summary>
    public void Error(AssetBundleException exception)
    {
        isError = true;
        var listeners = ErrorEvent;
        ErrorEvent = null;
        listeners?.Invoke(exception);
        CompletedEvent = null;
    }

    /// <summary>Drops one hold (every hold when forced); at zero unloads the bundle and cascades. Returns the records that reached zero, dependencies first.</summary>
    public List<CachedAssetBundleData> Release(bool unloadFlag, bool isForceRelease)
    {
        var released = new List<CachedAssetBundleData>();
        if (ReferenceCount <= 0)
        {
            return released;
        }

        ReferenceCount--;
        if (ReferenceCount > 0 && !isForceRelease)
        {
            return released;
        }

        ReferenceCount = 0;
        if (dependenciesAssets is not null)
        {
            foreach (var dependency in dependenciesAssets)
            {
                released.AddRange(dependency.Release(unloadFlag, false));
            }
        }

        CompletedEvent = null;
        ErrorEvent = null;
        if (assetBundle is not null)
        {
            assetBundle.Unload(unloadFlag);
            assetBundle = null;
        }

        released.Add(this);
        return released;
    }

    /// <summary>The bundle's file name: the lower-cased name plus the configured extension (the manifest is not consulted).</summary>
    public string GetFilename(CustomAssetBundleManifest? manifest)
    {
        _ = manifest;
        var name = AssetBundleName.ToLowerInvariant();
        return AssetBundleConfig.Instance is { } config ? name + config.filenameExtension : name;
    }
}
