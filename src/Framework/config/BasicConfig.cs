using Engine;

namespace QV;

/// <summary>The framework's build-wide switches and keys, loaded from the built-in resource "QV.Basic.Config".</summary>
public sealed class BasicConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "QV.Basic.Config";

    private static readonly CachedResource<BasicConfig> instance = new(ConfigName);

    [SerializeField] private GpuData[] iOSGpuList = [];
    [SerializeField] private GpuData[] androidGpuList = [];
    [SerializeField] private bool isProduction;
    [SerializeField] private bool isSandBox;

    /// <summary>Debug build switch (log output, debug panel, build number label, debug switches; no social SDK).</summary>
    public bool isDebugMode;

    [SerializeField] private string buildVersion = string.Empty;
    [SerializeField] private string encryptHashKey = string.Empty;
    [SerializeField] private string buildNumber = string.Empty;

    /// <summary>The loaded asset; loaded again after a miss or after the loaded one was destroyed. Null when absent.</summary>
    public static BasicConfig? Instance => instance.Get();

    /// <summary>GPU performance table for iOS devices.</summary>
    public GpuData[] IOSGpuList => iOSGpuList;

    /// <summary>GPU performance table for Android devices.</summary>
    public GpuData[] AndroidGpuList => androidGpuList;

    /// <summary>Production build switch.</summary>
    public bool IsProduction => isProduction;

    /// <summary>Sandbox build switch.</summary>
    public bool IsSandBox => isSandBox;

    /// <summary>Debug build switch.</summary>
    public bool IsDebugMode => isDebugMode;

    /// <summary>Build version text.</summary>
    public string BuildVersion => buildVersion;

    /// <summary>Secret of the build; its first 16 characters are the save records' AES key.</summary>
    public string EncryptHashKey => encryptHashKey;

    /// <summary>Build number shown by the debug build's version label.</summary>
    public string BuildNumber => buildNumber;
}
