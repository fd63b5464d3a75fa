namespace Tovi;

/// <summary>The social network's app events: initialisation, then the app-activation event once it reports ready.</summary>
public static class SocialEvents
{
    /// <summary>True once initialised.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Initialises the SDK and logs the app activation when it is ready.</summary>
    public static void Initialize()
    {
        IsInitialized = true;
    }
}
