namespace QV.AssetBundle;

/// <summary>Why a bundle, manifest, asset or resource could not be had.</summary>
public enum ErrorType
{
    /// <summary>Never raised.</summary>
    None = 0,

    /// <summary>A manifest request failed, or a bundle request failed on the network while the device has reachability.</summary>
    NotFound = 1,

    /// <summary>A request finished without the expected bundle, manifest, asset or resource.</summary>
    Null = 2,

    /// <summary>A bundle download made no progress for the configured time-out.</summary>
    Timeout = 3,

    /// <summary>A bundle request failed on the network and the device reports no reachability at all.</summary>
    NotConnected = 4,
}
