using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Engine.Content.Bundles;
using Engine.Reactive;
using Bundle = Engine.Content.Bundles.AssetBundle;

namespace QV.AssetBundle;

/// <summary>
/// The bundle pipeline: fetches the manifest once, keeps one record per requested bundle in request order, loads
/// records one at a time on frame ticks (dependencies first), hands out assets and scenes, and unloads on release.
/// How a bundle or the manifest is fetched is the variant's.
/// </summary>
public abstract class AssetLoaderBase : MonoBehaviour
{
    private static ManifestLoadedDelegate? manifestLoadedEvent;

    private readonly LinkedList<CachedAssetBundleData> cachedAssetList = new();
    private CustomAssetBundleManifest? assetBundleManifest;
    private CachedAssetBundleData? loadingAsset;
    private CachedAssetBundleData? previousAsset;

    static AssetLoaderBase() => StaticResets.Register(typeof(AssetLoaderBase), static () => manifestLoadedEvent = null);

    /// <summary>Loads queued until a manifest is held (shared by all loaders).</summary>
    protected static ManifestLoadedDelegate? ManifestLoadedEvent
    {
        get => manifestLoadedEvent;
        set => manifestLoadedEvent = value;
    }

    /// <summary>True while loads are queued or any record's bundle is not loaded.</summary>
    public virtual bool IsLoading => manifestLoadedEvent is not null || cachedAssetList.Any(r => !r.IsLoadCompleted);

    /// <summary>The failure waiting for a retry decision; while set, no new record starts.</summary>
    public virtual AssetBundleException? Exception { get; set; }

    /// <summary>Every live record in request order.</summary>
    public IReadOnlyCollection<CachedAssetBundleData> CachedAssetList => cachedAssetList;

    /// <summary>The catalogue, once fetched.</summary>
    public CustomAssetBundleManifest? Manifest => assetBundleManifest;

    /// <summary>Loads one asset of a bundle.</summary>
    public abstract void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class;

    /// <summary>Loads the asset named like the bundle's last path segment.</summary>
    public abstract void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class;

    /// <summary>Loads a scene held by a bundle.</summary>
    public abstract void LoadScene(string assetBundleName, string sceneName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null);

    /// <summary>Fetches one bundle from an address (not used by the pipeline).</summary>
    public abstract void LoadManifest(string url, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent);

    /// <summary>Fetches and reads the manifest file.</summary>
    public abstract void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent);

    /// <summary>Fetches one record's bundle, feeding its progress.</summary>
    public abstract void LoadBundle(CachedAssetBundleData cachedAssetData, Action<Bundle?> completedEvent, Action<AssetBundleException> errorEvent);

    /// <summary>Fetches the manifest (once) and starts the queue.</summary>
    public virtual void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        if (assetBundleManifest is not null)
        {
            completedEvent?.Invoke();
            return;
        }

        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Custom{0}Manifest", AssetBundleUtil.PlatformFolderForAssetBundles)
            + AssetBundleConfig.CustomManifestExtension;
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(name);
        AssetBundleLog.Format("LoadManifest: {0}", url);
        LoadCustomManifest(
            url,
            manifest =>
            {
                if (manifest is null)
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
                    return;
                }

                assetBundleManifest = manifest;
                StartRequest();
                completedEvent?.Invoke();
            },
            errorEvent);
    }

    /// <summary>Unloads a bundle's scene (when asked) and releases the bundle.</summary>
    public virtual void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (!isUnloadScene)
        {
            Unload(assetBundleName, false, false);
            return;
        }

        SceneOperations.Unload(this, sceneName, () =>
        {
            Unload(assetBundleName, false, false);
            completedEvent?.Invoke();
        });
    }

    /// <summary>Fetches a bundle into the cache and lets go of it; returns its record.</summary>
    public virtual CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent = null, RetryHandlingDelegate? retryHandlingEvent = null) =>
        Request(
            assetBundleName,
            _ =>
            {
                Unload(assetBundleName, false, false);
                completedEvent?.Invoke();
            },
            errorEvent,
            retryHandlingEvent);

    /// <summary>1 when a record started or finished since the last tick; else the last record's total progress; else 0.</summary>
    public virtual float DownloadProgress()
    {
        if (loadingAsset != previousAsset)
        {
            return 1f;
        }

        return previousAsset is not null ? DownloadProgress(previousAsset.AssetBundleName) : 0f;
    }

    /// <summary>The total progress of the bundle's record, or 0 without one.</summary>
    public virtual float DownloadProgress(string assetBundleName) => Find(assetBundleName)?.TotalProgress ?? 0f;

    /// <summary>Whether the bundle's manifest version (and, when asked, every dependency's) is in the engine's cache.</summary>
    public virtual bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies = false)
    {
        if (assetBundleManifest is null)
        {
            return false;
        }

        if (!Caching.IsVersionCached(GetAssetBundleUrl(assetBundleName), assetBundleManifest.GetAssetBundleHash(assetBundleName)))
        {
            return false;
        }

        return !isDependencies || GetDependenciesBundleName(assetBundleName).All(d =>
            Caching.IsVersionCached(GetAssetBundleUrl(d), assetBundleManifest.GetAssetBundleHash(d)));
    }

    /// <summary>Releases every record, the manifest and queued loads.</summary>
    public virtual void Release()
    {
        foreach (var record in cachedAssetList.ToArray())
        {
            record.Release(true, false);
        }

        cachedAssetList.Clear();
        assetBundleManifest = null;
        manifestLoadedEvent = null;
        loadingAsset = null;
        previousAsset = null;
        Exception = null;
    }

    /// <summary>Releases one request's hold on a bundle and drops the records that reached zero.</summary>
    public void Unload(string mainAssetBundle, bool isForceRelease = false, bool unloadFlag = false)
    {
        var record = Find(mainAssetBundle);
        if (record is null)
        {
            return;
        }

        foreach (var released in record.Release(unloadFlag, isForceRelease))
        {
            cachedAssetList.Remove(released);
        }
    }

    /// <summary>The record of a bundle: shared when one exists (one more hold), else new, after its dependencies.</summary>
    public CachedAssetBundleData Request(string assetBundleName, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent = null)
    {
        var existing = Find(assetBundleName);
        if (existing is not null)
        {
            existing.Register(completedEvent, errorEvent);
            return existing;
        }

        var closure = assetBundleManifest?.GetAllDependencies(assetBundleName) ?? Array.Empty<string>();
        var dependencies = new CachedAssetBundleData[closure.Length];
        for (var i = 0; i < closure.Length; i++)
        {
            dependencies[i] = Request(closure[i], static _ => { }, errorEvent, retryHandlingEvent);
        }

        var record = new CachedAssetBundleData(assetBundleName, dependencies, completedEvent, errorEvent, retryHandlingEvent);
        cachedAssetList.AddLast(record);
        return record;
    }

    /// <summary>Starts the per-frame queue: queued loads, then the next record, on every tick while a manifest is held.</summary>
    public void StartRequest()
    {
        this.UpdateAsObservable().TakeWhileManifest(this).Subscribe(_ => RunQueuedLoads());
        this.UpdateAsObservable().TakeWhileManifest(this).Subscribe(_ => StartNextRecord());
    }

    /// <summary>Loads one asset from a bundle.</summary>
    public void LoadFile<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        where T : class
    {
        Request(
            assetBundleName,
            bundle =>
            {
                if (bundle.LoadAsset(assetName, typeof(T)) is T asset)
                {
                    completedEvent?.Invoke(asset);
                }
                else
                {
                    errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
                    AssetBundleLog.Error("Null", assetBundleName, assetName);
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

    /// <summary>Loads a scene once its bundle is loaded; the bundle stays held until the scene is unloaded.</summary>
    public void LoadSceneFile(string assetBundleName, string sceneName, LoadSceneMode mode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        Request(
            assetBundleName,
            _ => SceneOperations.Load(this, sceneName, mode, completedEvent),
            ex =>
            {
                Unload(assetBundleName, false, false);
                errorEvent?.Invoke(ex);
            });
    }

    /// <summary>Queues a load until a manifest is held.</summary>
    public void SetManifestLoadedDelegate(ManifestLoadedDelegate manifestLoadedEvent) => ManifestLoadedEvent += manifestLoadedEvent;

    /// <summary>Every bundle the bundle needs: each closure member's own closure, then the closure itself, without repeats.</summary>
    public string[] GetDependenciesBundleName(string mainAssetBundleName)
    {
        var set = new OrderedSet();
        if (assetBundleManifest is null)
        {
            return Array.Empty<string>();
        }

        var closure = assetBundleManifest.GetAllDependencies(mainAssetBundleName);
        foreach (var name in closure)
        {
            foreach (var inner in GetDependenciesBundleName(name))
            {
                set.Add(inner);
            }
        }

        foreach (var name in closure)
        {
            set.Add(name);
        }

        return set.ToArray();
    }

    /// <summary>The bundle's address without file extension: the platform base address joined with the lower-cased name.</summary>
    public string GetAssetBundleUrl(string assetBundleName) => AssetBundleUtil.PlatformBaseUrl.UrlCombine(assetBundleName.ToLowerInvariant());

    internal bool HoldsManifest => assetBundleManifest is not null;

    private CachedAssetBundleData? Find(string assetBundleName)
    {
        var key = assetBundleName.ToLowerInvariant();
        return cachedAssetList.FirstOrDefault(r => r.AssetBundleName.ToLowerInvariant() == key);
    }

    private static void RunQueuedLoads()
    {
        var queued = manifestLoadedEvent;
        if (queued is null)
        {
            return;
        }

        manifestLoadedEvent = null;
        queued();
    }

    private void StartNextRecord()
    {
        previousAsset = loadingAsset;
        if (loadingAsset is not null || Exception is not null)
        {
            return;
        }

        var next = cachedAssetList.FirstOrDefault(r => !r.IsLoadCompleted);
        if (next is null)
        {
            return;
        }

        loadingAsset = next;
        next.IsStartLoading = true;
        var cached = IsAlreadyDownloaded(next.AssetBundleName, false);
        LoadBundle(next, bundle => OnBundleLoaded(next, bundle, cached), ex => OnBundleFailed(next, ex));
    }

    private void OnBundleLoaded(CachedAssetBundleData record, Bundle? bundle, bool cached)
    {
        if (bundle is null)
        {
            OnBundleFailed(record, new AssetBundleException(ErrorType.Null));
            return;
        }

        AssetBundleLog.Succeeded(record.AssetBundleName, null, cached);

        // Cleared before the listeners run, so whatever they do the next record can start.
        loadingAsset = null;
        if (record.IsReleased)
        {
            // Released while fetching: nobody wants it any more.
            bundle.Unload(true);
        }
        else
        {
            record.LoadCompleted(bundle);
        }
    }

    private void OnBundleFailed(CachedAssetBundleData record, AssetBundleException exception)
    {
        Exception = exception;
        AssetBundleLog.Error(exception.Message, record.AssetBundleName);
        AssetLoader.RetryHandling(
            exception,
            () => ClearLoading(),
            () =>
            {
                FailRecord(record, exception);
                AssetBundleLog.Error("Error", record.AssetBundleName);
                ClearLoading();
                if (ReferenceEquals(AssetLoader.CurrentLoader, this))
                {
                    AssetLoader.Release();
                }
                else
                {
                    Release();
                }
            },
            () =>
            {
                FailRecord(record, exception);
                AssetBundleLog.Error("Ignore", record.AssetBundleName);
                cachedAssetList.Remove(record);
                ClearLoading();
            },
            record.RetryHandlingEvent);
    }

    private static void FailRecord(CachedAssetBundleData record, AssetBundleException exception)
    {
        try
        {
            record.Error(exception);
        }
        catch (System.Exception ex)
        {
            // The requesters' failure listeners must not stop the decision.
            Debug.LogWarning("bundle failure listener threw: " + ex.Message);
        }
    }

    private void ClearLoading()
    {
        loadingAsset = null;
        previousAsset = null;
        Exception = null;
    }
}
