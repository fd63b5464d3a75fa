namespace Engine;

/// <summary>The audio state of one world: the backend, the listener's volume and pause, and the per-frame tick.</summary>
internal sealed class AudioRuntime
{
    private AudioRuntime(Runtime runtime)
    {
        // Audio runs on real time: a time scale of 0 pauses the game, not the music.
        runtime.LateCallbacks.Add(() => Backend.Update(Time.unscaledDeltaTime));
    }

    public static AudioRuntime Current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetService(() => new AudioRuntime(runtime));
        }
    }

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public float Volume { get; set; } = 1f;

    public bool Paused { get; set; }
}
