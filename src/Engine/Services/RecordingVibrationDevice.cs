namespace Engine.Services;

/// <summary>Haptics of the desktop and headless hosts: nothing moves, every request is recorded.</summary>
public sealed class RecordingVibrationDevice : IVibrationDevice
{
    /// <summary>The latest 256 vibration lengths requested, milliseconds, oldest first.</summary>
    public RecentLog<int> Vibrations { get; } = new(256);

    /// <summary>The latest 256 system sound identifiers played, oldest first.</summary>
    public RecentLog<int> SystemSounds { get; } = new(256);

    /// <inheritdoc />
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);

    /// <inheritdoc />
    public void PlaySystemSound(int soundId) => SystemSounds.Add(soundId);
}
