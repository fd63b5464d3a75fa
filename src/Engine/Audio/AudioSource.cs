namespace Engine;

/// <summary>
/// Plays a clip on the audio backend: looped or once, at a volume (0 to 1) and pitch (1 is normal speed; 2 plays an
/// octave up in half the time), muted or not. With <see cref="playOnAwake"/> it starts when enabled; disabling stops it.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private bool paused;

    /// <summary>The clip <see cref="Play"/> plays; changing it does not stop what plays.</summary>
    [field: SerializeField]
    public AudioClip? clip { get; set; }

    /// <summary>Whether the clip starts again at its end.</summary>
    [field: SerializeField]
    public bool loop { get; set; }

    /// <summary>Loudness, 0 to 1 (values outside are clamped).</summary>
    [field: SerializeField]
    public float volume
    {
        get;
        set => field = Mathf.Clamp01(value);
    } = 1f;

    /// <summary>Playback speed and pitch factor (1 normal).</summary>
    [field: SerializeField]
    public float pitch { get; set; } = 1f;

    /// <summary>Silences the source without stopping it.</summary>
    [field: SerializeField]
    public bool mute { get; set; }

    /// <summary>Whether the clip starts when the source is enabled.</summary>
    [field: SerializeField]
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while the clip or a one-shot sounds; false while paused and after a non-looping clip's length ÷ pitch has passed.</summary>
    public bool isPlaying => AudioSettings.Backend.IsPlaying(this);

    /// <summary>The play position of the clip in seconds.</summary>
    public float time
    {
        get => AudioSettings.Backend.GetTime(this);
        set => AudioSettings.Backend.SetTime(this, value);
    }

    /// <summary>The play position in samples per channel.</summary>
    public int timeSamples
    {
        get => clip is null ? 0 : (int)(time * clip.frequency);
        set => time = clip is null ? 0f : (float)value / clip.frequency;
    }

    /// <summary>The loudness the device should use now: volume × master volume, 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume * AudioListener.volume;

    /// <summary>Starts the clip from the beginning (nothing happens without a clip).</summary>
    public void Play()
    {
        paused = false;
        if (clip is not null)
        {
            AudioSettings.Backend.Play(this, 0f);
        }
    }

    /// <summary>Stops the clip and any one-shots.</summary>
    public void Stop()
    {
        paused = false;
        AudioSettings.Backend.Stop(this);
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause()
    {
        paused = true;
        AudioSettings.Backend.Pause(this);
    }

    /// <summary>Resumes a paused clip.</summary>
    public void UnPause()
    {
        if (paused)
        {
            paused = false;
            AudioSettings.Backend.UnPause(this);
        }
    }

    /// <summary>Plays a clip once over what the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        System.ArgumentNullException.ThrowIfNull(clip);
        AudioSettings.Backend.PlayOneShot(this, clip, volumeScale);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();
}
