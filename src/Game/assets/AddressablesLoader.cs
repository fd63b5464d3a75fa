using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine;
using Engine.Content;
using Engine.Reactive;
using QV;

namespace Tovi;

/// <summary>The application-wide, reference-counted loader of addressable assets.</summary>
public sealed class AddressablesLoader : SingletonClass<AddressablesLoader>
{
    private readonly Dictionary<string, Engine.Object> loadedDict = new();
    private readonly Dictionary<string, int> referenceCounterDict = new();

    /// <summary>Loads an address as T under a token; a component type loads the whole object and yields its component.</summary>
    public async Task<T?> LoadAsset<T>(string resourceName, CancellationToken token) where T : class
    {
        if (typeof(MonoBehaviour).IsAssignableFrom(typeof(T)))
        {
            var handle = Addressables.LoadAssetAsync<GameObject>(resourceName);
            var go = await Completion(handle, token).ConfigureAwait(true);
            var component = go?.GetComponent<T>();
            if (go is not null)
            {
                loadedDict.TryAdd(resourceName, go);
            }

            IncrementReferenceCount(resourceName);
            return component;
        }

        var assetHandle = Addressables.LoadAssetAsync<Engine.Object>(resourceName);
        var asset = await Completion(assetHandle, token).ConfigureAwait(true);
        if (asset is not null)
        {
            loadedDict.TryAdd(resourceName, asset);
        }

        IncrementReferenceCount(resourceName);
        return asset as T;
    }

    /// <summary>Loads an address as T for as long as <paramref name="lifeObj"/> lives.</summary>
    public Task<T?> LoadAsset<T>(Engine.Object lifeObj, string resourceName) where T : class =>
        LoadAsset<T>(resourceName, lifeObj.GetCancellationTokenOnDestroy());

    /// <summary>Lowers the count (or, forced, skips it) and hands the asset back to the platform when it reaches zero.</summary>
    public void Release(string resourceName, bool isForceRelease = false)
    {
        if (!isForceRelease)
        {
            if (!referenceCounterDict.TryGetValue(resourceName, out var count))
            {
                return;
            }

            count--;
            referenceCounterDict[resourceName] = count;
            if (count > 0)
            {
                return;
            }
        }

        if (loadedDict.Remove(resourceName, out var obj))
        {
            Addressables.Release(obj);
        }
    }

    /// <summary>Hands every stored asset back and empties both maps.</summary>
    public void ReleaseAll()
    {
        foreach (var obj in loadedDict.Values)
        {
            Addressables.Release(obj);
        }

        loadedDict.Clear();
        referenceCounterDict.Clear();
    }

    /// <summary>The stored addresses and the reference counts, as text.</summary>
    public string GetDebugLogs()
    {
        var sb = new StringBuilder();
        sb.Append("[LoadedData]\n");
        foreach (var key in loadedDict.Keys)
        {
            sb.Append(key).Append('\n');
        }

        sb.Append('\n').Append("[ReferenceCount]\n");
        foreach (var (key, count) in referenceCounterDict)
        {
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} : {1}\n", key, count));
        }

        return sb.ToString();
    }

    /// <summary>
    /// The handle's result as a task completed inline on the main thread, so the awaiting code resumes on the same frame
    /// every run (a thread-pool hop would make the frame of resumption depend on timing).
    /// </summary>
    private static Task<T> Completion<T>(AsyncOperationHandle<T> handle, CancellationToken token) where T : class
    {
        var done = new TaskCompletionSource<T>();

        // A long-lived token (a scene's destroy token) would otherwise keep every finished load's callback, and through
        // it the loaded object, until the scene goes.
        var registration = token.CanBeCanceled ? token.Register(() => done.TrySetCanceled(token)) : default;
        handle.Completed += h =>
        {
            registration.Dispose();
            if (h.Status == AsyncOperationStatus.Succeeded)
            {
                done.TrySetResult(h.Result!);
            }
            else
            {
                done.TrySetException(h.OperationException ?? new InvalidOperationException("load failed: " + h.Address));
            }
        };
        return done.Task;
    }

    private void IncrementReferenceCount(string resourceName)
    {
        referenceCounterDict.TryAdd(resourceName, 0);
        referenceCounterDict[resourceName]++;
    }
}
