namespace Engine.Web;

/// <summary>What kind of network the device can reach.</summary>
public enum NetworkReachability
{
    /// <summary>No network at all.</summary>
    NotReachable = 0,

    /// <summary>A mobile data network.</summary>
    ReachableViaCarrierDataNetwork = 1,

    /// <summary>A local network (Wi-Fi or cable).</summary>
    ReachableViaLocalAreaNetwork = 2,
}
