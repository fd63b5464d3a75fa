using Engine;
using Engine.Services;

namespace Tovi;

/// <summary>The social network's app events: initialisation, then the app-activation event once it reports ready.</summary>
public static class SocialEvents
{
    static SocialEvents() => StaticResets.Register(typeof(SocialEvents), () => IsInitialized = false);

    /// <summary>True once the service has reported ready.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Initialises the service and logs the app activation when it is ready. Boot calls it only outside debug mode.</summary>
    public static void Initialize()
    {
        var sdk = PlatformServices.Social;
        sdk.Init(() =>
        {
            IsInitialized = true;
            sdk.ActivateApp();
        });
    }
}
