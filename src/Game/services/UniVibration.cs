using Engine;
using Engine.Services;

namespace Tovi;

/// <summary>
/// Short haptic ticks: on Android a vibration of some milliseconds, on iOS a system sound rendered as haptics. Desktops
/// take the Android path (the device records it).
/// </summary>
public static class UniVibration
{
    /// <summary>Vibrates with the given strength.</summary>
    public static void Vibrate(VibrationType vibrationType)
    {
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            VibrateIOS(vibrationType);
        }
        else
        {
            VibrateAndroid(vibrationType);
        }
    }

    private static void VibrateAndroid(VibrationType vibrationType) =>
        PlatformServices.Vibration.Vibrate(GetVibrationValue(vibrationType, true));

    private static void VibrateIOS(VibrationType vibrationType) =>
        PlatformServices.Vibration.PlaySystemSound(GetVibrationValue(vibrationType, false));

    private static int GetVibrationValue(VibrationType vibrationType, bool isAndroid) => vibrationType switch
    {
        VibrationType.Short => isAndroid ? 10 : 1519,
        VibrationType.Middle => isAndroid ? 50 : 1102,
        VibrationType.Long => isAndroid ? 250 : 1350,
        _ => 0,
    };
}
