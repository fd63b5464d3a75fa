namespace Engine;

/// <summary>The audio state of one world: the listener's volume and pause, and the backend's per-frame tick.</summary>
internal sealed class AudioRuntime
{
    private readonly Runtime runtime;

    private AudioRuntime(Runtime runtime)
    {
        this.runtime = runtime;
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

    // Touching the backend through here starts the tick.
    public IAudioBackend Backend => runtime.Backends.Audio;

    public float Volume { get; set; } = 1f;

    public bool Paused { get; set; }
}
