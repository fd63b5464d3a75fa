using System;
using System.Collections.Generic;

namespace Engine.Content;

/// <summary>
/// The addressable-asset facility of one world: queues loads, completes them at the start of a later frame, and
/// counts what is held so that a release of the last handle of an address unloads its asset.
/// </summary>
internal sealed class AddressableLoads
{
    private readonly Runtime runtime;
    private readonly List<IAddressableOperation> pending = new();
    private readonly List<IAddressableOperation> holding = new();
    private IDisposable? tick;

    private AddressableLoads(Runtime runtime) => this.runtime = runtime;

    public AddressablesDiagnostics Diagnostics { get; } = new();

    public static AddressableLoads Of(Runtime runtime) => runtime.GetService(() => new AddressableLoads(runtime));

    public AsyncOperationHandle<T> Load<T>(string address) where T : class
    {
        var handle = new AsyncOperationHandle<T>(this, address, runtime.Clock.FrameCount);
        Diagnostics.OnRequested(address);
        pending.Add(handle);
        holding.Add(handle);
        tick ??= runtime.EarlyUpdate.Add(Tick);
        return handle;
    }

    public void Release(IAddressableOperation handle)
    {
        if (handle.Released)
        {
            Diagnostics.OnInvalidRelease();
            Debug.LogError($"Addressables.Release: the handle of '{handle.Address}' has been released already");
            return;
        }

        handle.Released = true;
        Diagnostics.OnReleased(handle.Address);
        LetGo(handle);
    }

    public void Release(Object asset)
    {
        // The latest live handle of the object: releases undo loads in reverse order.
        for (var i = holding.Count - 1; i >= 0; i--)
        {
            var h = holding[i];
            if (h.Asset == asset || (asset is Component c && h.Asset == c.gameObject))
            {
                Release(h);
                return;
            }
        }

        Diagnostics.OnInvalidRelease();
        Debug.LogError($"Addressables.Release: '{asset.name}' was not loaded through Addressables or has been released already");
    }

    public void OnFailed(IAddressableOperation handle) => LetGo(handle);

    public void ReportHandlerException(Exception ex) => runtime.ReportCallbackException(ex);

    /// <summary>Loads the asset of an address as T, or throws the reason it cannot be.</summary>
    public (T Result, Object Asset) Resolve<T>(ContentDatabase? database, string address) where T : class
    {
        if (database is null)
        {
            throw new InvalidOperationException("no content is installed in this world; the host calls ContentDatabase.Install first");
        }

        var problem = ContentPaths.Check(address);
        if (problem is not null)
        {
            throw new InvalidKeyException(address, $"invalid address: {problem}");
        }

        if (!typeof(Object).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidKeyException(address, $"addressable assets are engine objects; {typeof(T).Name} is not one");
        }

        var key = ContentPaths.Addressables + "/" + address;
        var asset = database.LoadAny(key, typeof(T))
            ?? throw new InvalidKeyException(address, $"no addressable asset at '{address}' (no file for it under {database.Root}/{ContentPaths.Addressables})");
        if (ContentDatabase.Convert(asset, typeof(T), out var mismatch) is not T result)
        {
            throw new InvalidKeyException(address, $"the asset at '{address}' {mismatch}");
        }

        return (result, asset);
    }

    private void LetGo(IAddressableOperation handle)
    {
        if (holding.Remove(handle) && Diagnostics.OnLetGo(handle.Address) == 0 && runtime.Services.TryGetValue(typeof(ContentDatabase), out var db))
        {
            // The last holder let go: the platform may drop the asset; a later load builds it again.
            ((ContentDatabase)db).Unload(ContentPaths.Addressables + "/" + handle.Address);
        }
    }

    private void Tick()
    {
        // Only loads requested before this frame began complete now, so a load never completes in its own frame.
        var frame = runtime.Clock.FrameCount;
        var due = pending.FindAll(p => p.RequestFrame < frame);
        pending.RemoveAll(p => p.RequestFrame < frame);
        var database = runtime.Services.TryGetValue(typeof(ContentDatabase), out var db) ? (ContentDatabase)db : null;
        foreach (var op in due)
        {
            op.Run(database);
        }

        if (pending.Count == 0)
        {
            tick?.Dispose();
            tick = null;
        }
    }
}
