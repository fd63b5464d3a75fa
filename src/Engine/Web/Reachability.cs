using System.Net.NetworkInformation;

namespace Engine.Web;

/// <summary>The device's network reachability; hosts and tests may pin it for the current world.</summary>
public static class Reachability
{
    /// <summary>The pinned value when one is set, otherwise what the operating system reports.</summary>
    public static NetworkReachability internetReachability =>
        State.Pinned ?? (NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable);

    /// <summary>Pins the reported reachability for the current world; null goes back to the operating system's answer.</summary>
    public static void Pin(NetworkReachability? value) => State.Pinned = value;

    private static ReachabilityState State => Runtime.Current.GetService(static () => new ReachabilityState());

    private sealed class ReachabilityState
    {
        public NetworkReachability? Pinned { get; set; }
    }
}
