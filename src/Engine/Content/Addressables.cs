namespace Engine.Content;

/// <summary>
/// Addressable assets: files under content/Addressables named by address ("Stages/Stage001", "Sound/SE/Kiss001",
/// "DataAsset/Common/Initialize Object Data"), with any extension. Loads complete on a later frame.
/// </summary>
public static class Addressables
{
    /// <summary>Counts of this world's loads and releases.</summary>
    public static AddressablesDiagnostics Diagnostics => AddressableLoads.Of(Runtime.Current).Diagnostics;

    /// <summary>
    /// Starts loading the asset at <paramref name="address"/> as T: a template's root object (or a component on it), a
    /// data asset or an imported file. A missing address fails with <see cref="InvalidKeyException"/>, a broken file with
    /// <see cref="ContentException"/>.
    /// </summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        System.ArgumentNullException.ThrowIfNull(address);
        return AddressableLoads.Of(Runtime.Current).Load<T>(address);
    }

    /// <summary>Releases one load; when no handle of its address is left, the asset is unloaded.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle) where T : class
    {
        System.ArgumentNullException.ThrowIfNull(handle);
        AddressableLoads.Of(Runtime.Current).Release(handle);
    }

    /// <summary>Releases the latest live load that returned <paramref name="asset"/> (or the template it is a component of).</summary>
    public static void Release(Object asset)
    {
        System.ArgumentNullException.ThrowIfNull(asset);
        AddressableLoads.Of(Runtime.Current).Release(asset);
    }
}
