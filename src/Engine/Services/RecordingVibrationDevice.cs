using System.Collections.Generic;

namespace Engine.Services;

/// <summary>Haptics of the desktop and headless hosts: nothing moves, every request is recorded.</summary>
public sealed class RecordingVibrationDevice : IVibrationDevice
{
    /// <summary>Vibration lengths requested, milliseconds, oldest first.</summary>
    public List<int> Vibrations { get; } = new();

    /// <summary>System sound identifiers played, oldest first.</summary>
    public List<int> SystemSounds { get; } = new();

    /// <inheritdoc />
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);

    /// <inheritdoc />
    public void PlaySystemSound(int soundId) => SystemSounds.Add(soundId);
}
