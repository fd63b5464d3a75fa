using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

namespace QV.AssetBundle;

/// <summary>The static front of the bundle system: one loader for the configured load type, observable loads, and the retry decision.</summary>
public static class AssetLoader
{
    private static AssetLoaderBase? loader;
    private static string[]? variants;
    private static RetryHandlingDelegate? retryHandlingEvent;

    static AssetLoader() => StaticResets.Register(typeof(AssetLoader), static () =>
    {
        loader = null;
        variants = null;
        retryHandlingEvent = null;
    });

    /// <summary>The global retry handler, asked when a record has none of its own.</summary>
    public static event RetryHandlingDelegate? RetryHandlingEvent
    {
        add => retryHandlingEvent += value;
        remove => retryHandlingEvent -= value;
    }

    /// <summary>Variant suffixes the resources loader tries after a miss; null by default.</summary>
    public static string[]? Variants
    {
        get => variants;
        set => variants = value;
    }

    /// <summary>The loader's <see cref="AssetLoaderBase.IsLoading"/> (creates the loader).</summary>
    public static bool IsLoading => Loader?.IsLoading ?? false;

    /// <summary>The loader's pending failure.</summary>
    public static AssetBundleException? Exception => Loader?.Exception;

    /// <summary>The loader's records when a loader exists; null otherwise (no loader is created).</summary>
    public static IReadOnlyCollection<CachedAssetBundleData>? CachedAssetList => loader.IsLive() ? loader!.CachedAssetList : null;

    /// <summary>One empty value on the first tick of the loader's object on which nothing is loading, then completion.</summary>
    public static IObservable<Unit> LoadCompletedAsObservable =>
        Loader is { } l ? l.UpdateAsObservable().Where(_ => !l.IsLoading).Take(1).Select(_ => Unit.Default) : Observable.Empty<Unit>();

    internal static AssetLoaderBase? CurrentLoader => loader;

    private static AssetLoaderBase? Loader
    {
        get
        {
            if (!loader.IsLive())
            {
                loader = AssetBundleConfig.LoadType switch
                {
                    LoadType.ResourcesLoad => AssetLoaderFromResources.CreateInstance(),
                    LoadType.StreamingAssets => AssetLoaderFromStreamingAssets.CreateInstance(),
                    LoadType.Network => AssetLoaderFromWebRequest.CreateInstance(),
                    _ => null,
                };
            }

            return loader;
        }
    }

    /// <summary>The loader's <see cref="AssetLoaderBase.Initialize"/>.</summary>
    public static void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => Loader?.Initialize(completedEvent, errorEvent);

    /// <summary>A stream of one asset of a bundle; each subscription loads anew.</summary>
    public static IObservable<T> LoadAsObservable<T>(string assetBundleName, string assetName, bool isAutoUnload = false, RetryHandlingDelegate? retryHandlingEvent = null)
        where T : class =>
        Observable.Create<T>(observer =>
        {
            Required.Load<T>(assetBundleName, assetName, isAutoUnload, a => Emit(observer, a), observer.OnError, retryHandlingEvent);
            return System.Reactive.Disposables.Disposable.Empty;
        });

    /// <summary>A stream of the asset named like the bundle's last path segment.</summary>
    public static IObservable<T> LoadAsObservable<T>(string assetBundleName, bool isAutoUnload = false, RetryHandlingDelegate? retryHandlingEvent = null)
        where T : class =>
        Observable.Create<T>(observer =>
        {
            Required.Load<T>(assetBundleName, isAutoUnload, a => Emit(observer, a), observer.OnError, retryHandlingEvent);
            return System.Reactive.Disposables.Disposable.Empty;
        });

    /// <summary>A stream of one array of assets in name order.</summary>
    public static IObservable<T?[]> LoadAsObservable<T>(string assetBundleName, IEnumerable<string> assetNames, bool isAutoUnload = true, RetryHandlingDelegate? retryHandlingEvent = null)
        where T : class
    {
        var names = assetNames.ToArray();
        return Observable.Defer(() =>
        {
            if (Required is OptimizedAssetLoaderBase optimized)
            {
                return Observable.Create<T?[]>(observer =>
                {
                    optimized.Load<T>(assetBundleName, names, isAutoUnload, a => Emit(observer, a), observer.OnError, retryHandlingEvent);
                    return System.Reactive.Disposables.Disposable.Empty;
                });
            }

            return names.Select((n, i) => LoadAsObservable<T>(assetBundleName, n, false, null).Select(a => (i, a)))
                .Merge()
                .ToList()
                .Select(list => list.OrderBy(p => p.i).Select(p => (T?)p.a).ToArray());
        });
    }

    /// <summary>A stream of one empty value once the bundle's scene is loaded.</summary>
    public static IObservable<Unit> LoadSceneAsObservable(string assetBundleName, LoadSceneMode mode = LoadSceneMode.Additive) =>
        Observable.Create<Unit>(observer =>
        {
            LoadScene(assetBundleName, mode, _ => Emit(observer, Unit.Default), observer.OnError);
            return System.Reactive.Disposables.Disposable.Empty;
        });

    /// <summary>Download progress values of a bundle with its dependencies, ending with 1 (see the watch rule).</summary>
    public static IObservable<float> DownloadAsObservable(string assetBundleName, RetryHandlingDelegate? retryHandlingEvent = null) =>
        Observable.Create<float>(observer =>
        {
            var l = Required;
            if (l.IsAlreadyDownloaded(assetBundleName, true))
            {
                observer.OnNext(1f);
                observer.OnCompleted();
                return System.Reactive.Disposables.Disposable.Empty;
            }

            var finished = false;
            var record = l.Download(
                assetBundleName,
                () =>
                {
                    finished = true;
                    observer.OnNext(1f);
                    observer.OnCompleted();
                },
                ex =>
                {
                    finished = true;
                    observer.OnError(ex);
                },
                retryHandlingEvent);
            if (finished || record is null || record.IsLoadCompleted)
            {
                return System.Reactive.Disposables.Disposable.Empty;
            }

            // The watch is this subscription's: it ends with the stream, on unsubscription, and once the record is gone
            // (a released record never reads as loaded again, so waiting for that alone would watch for ever).
            return l.UpdateAsObservable()
                .TakeWhile(_ => !finished && !record.IsReleased && l.Exception is null && !record.IsLoadCompleted)
                .SkipWhile(_ => !record.IsStartLoading)
                .Select(_ => record.TotalProgress)
                .Distinct()
                .Subscribe(observer.OnNext, () =>
                {
                    if (!finished)
                    {
                        observer.OnCompleted();
                    }
                });
        });

    /// <summary>Loads the scene named like the bundle's last path segment.</summary>
    public static void LoadScene(string assetBundleName, LoadSceneMode mode = LoadSceneMode.Additive, Action<Scene>? completedEvent = null, Action<AssetBundleException>? errorEvent = null) =>
        Loader?.LoadScene(assetBundleName, VariantLoads.LastSegment(assetBundleName), mode, completedEvent, errorEvent);

    /// <summary>Unloads the bundle's scene and releases the bundle.</summary>
    public static void UnloadScene(string assetBundleName, bool isUnloadScene = true, Action? completedEvent = null) =>
        Loader?.UnloadScene(assetBundleName, VariantLoads.LastSegment(assetBundleName), isUnloadScene, completedEvent);

    /// <summary>Releases one request's hold on a bundle.</summary>
    public static void UnloadAsset(string assetBundleName, bool isForceRelease = false, bool unloadFlag = false) =>
        Loader?.Unload(assetBundleName, isForceRelease, unloadFlag);

    /// <summary>The loader's overall progress.</summary>
    public static float DownloadProgress() => Loader?.DownloadProgress() ?? 0f;

    /// <summary>The loader's progress of one bundle.</summary>
    public static float DownloadProgress(string assetBundleName) => Loader?.DownloadProgress(assetBundleName) ?? 0f;

    /// <summary>Whether the bundle (and, by default, its dependencies) is in the engine's cache.</summary>
    public static bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies = true) => Loader?.IsAlreadyDownloaded(assetBundleName, isDependencies) ?? false;

    /// <summary>Asks the record's handler, or the global one, to decide a failure; without a retry action the error action runs at once.</summary>
    public static void RetryHandling(AssetBundleException exception, Action? retryEvent, Action errorEvent, Action ignoreEvent, RetryHandlingDelegate? customRetryHandlingEvent)
    {
        var handler = customRetryHandlingEvent ?? retryHandlingEvent;
        if (retryEvent is null)
        {
            errorEvent();
            return;
        }

        if (handler is null)
        {
            // Nobody to decide: the queue waits, as the pipeline requires; say so once.
            Debug.LogWarning("bundle load failed and no retry handler is registered; the bundle queue waits for a decision");
            return;
        }

        handler(exception, retryEvent, errorEvent, ignoreEvent);
    }

    /// <summary>Releases and forgets the loader.</summary>
    public static void Release()
    {
        var l = loader;
        loader = null;
        if (l.IsLive())
        {
            l!.Release();
        }
    }

    private static AssetLoaderBase Required =>
        Loader ?? throw new InvalidOperationException("no bundle loader: the configured load type is not one of Network, StreamingAssets, ResourcesLoad");

    private static void Emit<TValue>(IObserver<TValue> observer, TValue value)
    {
        try
        {
            observer.OnNext(value);
        }
        catch (System.Exception ex)
        {
            observer.OnError(ex);
            return;
        }

        observer.OnCompleted();
    }
}
