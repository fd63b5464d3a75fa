using Engine;

namespace QV.Network;

/// <summary>The network client's record: the installation identifier and the account credentials.</summary>
public sealed class NetworkSaveData : JsonSaveData<NetworkSaveData>
{
    [SerializeField] private string uuid = string.Empty;
    [SerializeField] private string userId = string.Empty;
    [SerializeField] private string password = string.Empty;

    /// <summary>Installation identifier drawn on the first start; empty until then.</summary>
    public string UUID
    {
        get => uuid;
        set => uuid = value ?? string.Empty;
    }

    /// <summary>Account identifier given by the server; empty before registration.</summary>
    public string UserId
    {
        get => userId;
        set => userId = value ?? string.Empty;
    }

    /// <summary>Account password given by the server; empty before registration.</summary>
    public string Password
    {
        get => password;
        set => password = value ?? string.Empty;
    }

    /// <summary>True when both the account identifier and the password are known.</summary>
    public bool IsEntry => userId.Length > 0 && password.Length > 0;
}
