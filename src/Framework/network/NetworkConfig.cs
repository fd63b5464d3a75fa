using System;
using System.Runtime.InteropServices;
using Engine;

namespace QV.Network;

/// <summary>Which game server the client talks to and how patiently; loaded from the built-in resource "QV.Network.Config".</summary>
public sealed class NetworkConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "QV.Network.Config";

    [SerializeField] private bool isConnectServer = true;
    [SerializeField] private NetworkType networkType;
    [SerializeField] private NetworkTypeSettings[] settingList = [];
    [SerializeField] private float timeoutSeconds;
    [SerializeField] private int retryCount;
    [SerializeField] private long maxResponseBytes = DefaultMaxResponseBytes;
    [SerializeField] private long maxDecompressedBytes = DefaultMaxDecompressedBytes;

    [NonSerialized] private NetworkTypeSettings? currentSettingList;

    /// <summary>Default of <see cref="MaxResponseBytes"/>.</summary>
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    /// <summary>Default of <see cref="MaxDecompressedBytes"/>.</summary>
    public const long DefaultMaxDecompressedBytes = 32L * 1024 * 1024;

    /// <summary>Most bytes of (compressed) body one response may bring; the transfer stops beyond it.</summary>
    public long MaxResponseBytes => maxResponseBytes > 0 ? maxResponseBytes : DefaultMaxResponseBytes;

    /// <summary>Most bytes one response body may decompress to; beyond it the response fails as FailedDecompress.</summary>
    public long MaxDecompressedBytes => maxDecompressedBytes > 0 ? maxDecompressedBytes : DefaultMaxDecompressedBytes;

    /// <summary>False puts the client offline: commands succeed at once without being sent.</summary>
    public bool IsConnectServer => isConnectServer;

    /// <summary>The environment in force.</summary>
    public NetworkType Type => networkType;

    /// <summary>Seconds one request may take, from sending to the finished response.</summary>
    public float TimeoutSeconds => timeoutSeconds;

    /// <summary>How many times a request that failed at the Warning level is sent again (0 or more).</summary>
    public int RetryCount => retryCount;

    /// <summary>The first entry of the list for the environment in force (cached until <see cref="Initialize"/>); null when none matches.</summary>
    public NetworkTypeSettings? CurrentNetworkSettings
    {
        get
        {
            if (currentSettingList is null)
            {
                currentSettingList = Array.Find(settingList ?? [], s => s is not null && s.networkType == networkType);
            }

            return currentSettingList;
        }
    }

    /// <summary>The scheme of the entry in force.</summary>
    public ProtocolType ProtocolType => Settings.protocolType;

    /// <summary>Host and optional port of the entry in force.</summary>
    public string HostName => Settings.hostName;

    /// <summary>The shared key used before the server issues one and after every reset of the session.</summary>
    public string InitialSharedKey => Settings.initialSharedKey;

    /// <summary>"{scheme}://{host}/" of the entry in force (requests lower-case the whole address).</summary>
    public string InitialApiUrl => $"{Settings.protocolType}://{Settings.hostName}/";

    /// <summary>The platform number reported to the server: Android 2, iOS 1, others -1.</summary>
    public int Platform => Application.platform switch
    {
        RuntimePlatform.Android => (int)PlatformType.Android,
        RuntimePlatform.IPhonePlayer => (int)PlatformType.IOS,
        _ => (int)PlatformType.Others,
    };

    /// <summary>A short device model name: the platform's description cut before its first "." with spaces removed.</summary>
    public string Device
    {
        get
        {
            var model = RuntimeInformation.OSDescription;
            var dot = model.IndexOf('.', StringComparison.Ordinal);
            return (dot >= 0 ? model[..dot] : model).Replace(" ", string.Empty, StringComparison.Ordinal);
        }
    }

    private NetworkTypeSettings Settings => CurrentNetworkSettings
        ?? throw new InvalidOperationException($"{ConfigName}: no entry of settingList has networkType {networkType}.");

    /// <summary>Forgets the cached entry in force, so a changed environment takes effect.</summary>
    public void Initialize() => currentSettingList = null;

    /// <summary>One server environment.</summary>
    [Serializable]
    public sealed class NetworkTypeSettings
    {
        /// <summary>The environment this entry describes.</summary>
        public NetworkType networkType;

        /// <summary>Scheme of the API address.</summary>
        public ProtocolType protocolType;

        /// <summary>Host (and optional port) of the API server.</summary>
        public string hostName = string.Empty;

        /// <summary>At least 32 characters: the first 32 are the AES key; the whole key keys the hashes.</summary>
        public string initialSharedKey = string.Empty;
    }
}
