namespace Engine.Services;

/// <summary>The device's haptics: a vibration of some milliseconds (Android's plug-in), or a system sound the system renders as haptics (iOS).</summary>
public interface IVibrationDevice
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> (0 does nothing noticeable).</summary>
    void Vibrate(int milliseconds);

    /// <summary>Plays the system sound with the identifier.</summary>
    void PlaySystemSound(int soundId);
}
