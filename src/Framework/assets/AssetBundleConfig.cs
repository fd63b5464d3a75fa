using System;
using Engine;

namespace QV.AssetBundle;

/// <summary>The bundle system's configuration asset, loaded from the built-in resource "QV.AssetBundle.Config".</summary>
public sealed class AssetBundleConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "QV.AssetBundle.Config";

    private static AssetBundleConfig? instance;
    private static string? assetVersion = string.Empty;

    /// <summary>Source of bundles.</summary>
    public LoadType loadType;

    /// <summary>Folder name of the bundle tree.</summary>
    public string assetBundleFolderName = string.Empty;

    /// <summary>Base address of the resource server; ends with "/".</summary>
    public string defaultServerAddress = string.Empty;

    /// <summary>Seconds (scaled time) a bundle download may make no progress.</summary>
    public float timeOutSeconds;

    /// <summary>Version folder used when none is set at run time.</summary>
    public string defaultAssetVersion = string.Empty;

    /// <summary>Appended to every bundle file name.</summary>
    public string filenameExtension = string.Empty;

    /// <summary>Appended to the custom manifest's file name.</summary>
    public string customManifestExtension = string.Empty;

    static AssetBundleConfig() => StaticResets.Register(typeof(AssetBundleConfig), static () =>
    {
        instance = null;
        assetVersion = string.Empty;
    });

    /// <summary>The cached asset while it exists, otherwise loaded again; null when the resource is missing.</summary>
    public static AssetBundleConfig? Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                instance = Resources.Load<AssetBundleConfig>(ConfigName);
            }

            return instance;
        }
    }

    /// <summary>The configured source of bundles.</summary>
    public static LoadType LoadType => Required.loadType;

    /// <summary>The configured folder name of the bundle tree.</summary>
    public static string AssetBundleFolderName => Required.assetBundleFolderName;

    /// <summary>The configured server address.</summary>
    public static string DefaultServerAddress => Required.defaultServerAddress;

    /// <summary>The configured stall time-out, seconds.</summary>
    public static float TimeOutSeconds => Required.timeOutSeconds;

    /// <summary>The configured bundle file extension.</summary>
    public static string FilenameExtension => Required.filenameExtension;

    /// <summary>The configured manifest file extension.</summary>
    public static string CustomManifestExtension => Required.customManifestExtension;

    /// <summary>The run-time version when one is set, otherwise the configured default.</summary>
    public static string AssetVersion
    {
        get => !string.IsNullOrEmpty(assetVersion) ? assetVersion : Required.defaultAssetVersion;
        set => assetVersion = value;
    }

    private static AssetBundleConfig Required =>
        Instance ?? throw new InvalidOperationException($"the bundle configuration asset \"{ConfigName}\" is missing from the built-in resources");
}
