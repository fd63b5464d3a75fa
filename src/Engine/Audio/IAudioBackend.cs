namespace Engine;

/// <summary>
/// Plays audio sources. The desktop host supplies one on the sound device; the silent one keeps time without a device.
/// Volume, pitch, mute and loop are read from the source while it plays, so changes apply at once.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from <paramref name="fromTime"/> seconds, replacing what the source played.</summary>
    void Play(AudioSource source, float fromTime);

    /// <summary>Stops the source's clip and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>Holds the source's clip where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Resumes a held clip.</summary>
    void UnPause(AudioSource source);

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>True while the source's clip or one of its one-shots is sounding (not while paused).</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>The play position of the source's clip in seconds; 0 when it is not playing.</summary>
    float GetTime(AudioSource source);

    /// <summary>Moves the play position of a playing or paused clip.</summary>
    void SetTime(AudioSource source, float seconds);

    /// <summary>Advances by one frame of <paramref name="deltaTime"/> real seconds; called once a frame after the late updates.</summary>
    void Update(float deltaTime);
}
