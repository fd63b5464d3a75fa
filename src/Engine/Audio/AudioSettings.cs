namespace Engine;

/// <summary>The audio backend of the current world (<see cref="Hosting.PlatformBackends.Audio"/>).</summary>
public static class AudioSettings
{
    /// <summary>The backend that plays audio sources.</summary>
    public static IAudioBackend Backend => AudioRuntime.Current.Backend;
}
