namespace Engine;

/// <summary>
/// Plays a clip on the audio backend: looped or once, at a volume (0 to 1) and pitch (1 is normal speed; 2 plays an
/// octave up in half the time), muted or not. With <see cref="playOnAwake"/> it starts when enabled; disabling stops it.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    [SerializeField]
    private AudioClip? sound;

    [SerializeField]
    private bool repeat;

    [SerializeField]
    private float level = 1f;

    [SerializeField]
    private float rate = 1f;

    [SerializeField]
    private bool silenced;

    [SerializeField]
    private bool startOnAwake = true;

    private bool paused;

    /// <summary>The clip <see cref="Play"/> plays; changing it does not stop what plays.</summary>
    public AudioClip? clip
    {
        get => sound;
        set => sound = value;
    }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool loop
    {
        get => repeat;
        set => repeat = value;
    }

    /// <summary>Loudness, 0 to 1 (values outside are clamped).</summary>
    public float volume
    {
        get => level;
        set => level = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed and pitch factor (1 normal).</summary>
    public float pitch
    {
        get => rate;
        set => rate = value;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => silenced;
        set => silenced = value;
    }

    /// <summary>Whether the clip starts when the source is enabled.</summary>
    public bool playOnAwake
    {
        get => startOnAwake;
        set => startOnAwake = value;
    }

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
        get => sound is null ? 0 : (int)(time * sound.frequency);
        set => time = sound is null ? 0f : (float)value / sound.frequency;
    }

    /// <summary>The loudness the device should use now: volume × master volume, 0 when muted.</summary>
    public float EffectiveVolume => silenced ? 0f : level * AudioListener.volume;

    /// <summary>Starts the clip from the beginning (nothing happens without a clip).</summary>
    public void Play()
    {
        paused = false;
        if (sound is not null)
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
        if (startOnAwake && sound is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();
}
