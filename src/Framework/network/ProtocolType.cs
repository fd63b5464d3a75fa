namespace QV.Network;

/// <summary>The scheme of the API address.</summary>
public enum ProtocolType
{
    /// <summary>Http.</summary>
    Http = 0,
    /// <summary>Https.</summary>
    Https = 1,
}
