namespace QV.Network;

/// <summary>The platform reported to the server.</summary>
public enum PlatformType
{
    /// <summary>Others.</summary>
    Others = -1,
    /// <summary>Unknown.</summary>
    Unknown = 0,
    /// <summary>IOS.</summary>
    IOS = 1,
    /// <summary>Android.</summary>
    Android = 2,
    /// <summary>Kindle.</summary>
    Kindle = 3,
}
