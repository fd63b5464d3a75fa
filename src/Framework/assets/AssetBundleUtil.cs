using System.Globalization;
using Engine;

namespace QV.AssetBundle;

/// <summary>The base address of bundle files for the running platform.</summary>
public static class AssetBundleUtil
{
    private static string? platformBaseUrl;
    private static string? platformFolderForAssetBundles;
    private static string? resourceServerAddress;

    static AssetBundleUtil() => StaticResets.Register(typeof(AssetBundleUtil), static () =>
    {
        platformBaseUrl = null;
        platformFolderForAssetBundles = null;
        resourceServerAddress = null;
    });

    /// <summary>The base address; built on first use and kept once built, so later version or server changes do not alter it.</summary>
    public static string? PlatformBaseUrl => platformBaseUrl ??= GetAssetBundleUrl();

    /// <summary>The platform's folder name; null on platforms without one.</summary>
    public static string? PlatformFolderForAssetBundles =>
        platformFolderForAssetBundles ??= GetPlatformFolderForAssetBundles(Application.platform);

    /// <summary>The server address used for <see cref="LoadType.Network"/>; the configured default when not set.</summary>
    public static string? ResourceServerAddress
    {
        get => resourceServerAddress;
        set => resourceServerAddress = value;
    }

    /// <summary>The bundle folder name of a platform, or null for platforms without one.</summary>
    public static string? GetPlatformFolderForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.Android => "Android",
        _ => null,
    };

    private static string? GetAssetBundleUrl()
    {
        var config = AssetBundleConfig.Instance;
        if (config is null)
        {
            return null;
        }

        switch (config.loadType)
        {
            case LoadType.ResourcesLoad:
                return string.Format(
                    CultureInfo.InvariantCulture,
                    "file://{0}/{1}/{2}",
                    Application.contentPath.Replace("Assets", AssetBundleConfig.AssetBundleFolderName, System.StringComparison.Ordinal),
                    AssetBundleConfig.AssetVersion,
                    PlatformFolderForAssetBundles);
            case LoadType.StreamingAssets:
                return string.Format(
                    CultureInfo.InvariantCulture,
                    "{0}/{1}/{2}/{3}",
                    Application.streamingAssetsPath,
                    AssetBundleConfig.AssetBundleFolderName,
                    AssetBundleConfig.AssetVersion,
                    PlatformFolderForAssetBundles);
            case LoadType.Network:
                ResourceServerAddress ??= AssetBundleConfig.DefaultServerAddress;
                return string.Format(
                    CultureInfo.InvariantCulture,
                    "{0}{1}/{2}/{3}",
                    ResourceServerAddress,
                    AssetBundleConfig.AssetBundleFolderName,
                    AssetBundleConfig.AssetVersion,
                    PlatformFolderForAssetBundles);
            default:
                return null;
        }
    }
}
