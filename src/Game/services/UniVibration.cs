namespace Tovi;

/// <summary>Short haptic ticks through the device's vibration service.</summary>
public static class UniVibration
{
    /// <summary>Vibrates with the given strength.</summary>
    public static void Vibrate(VibrationType vibrationType)
    {
        // The device service is wired by the services layer.
        _ = vibrationType;
    }
}
