namespace Engine;

/// <summary>The audio backend of the current world: the host installs its own; a silent one serves until then.</summary>
public static class AudioSettings
{
    /// <summary>The backend that plays audio sources.</summary>
    public static IAudioBackend Backend
    {
        get => AudioRuntime.Current.Backend;
        set => AudioRuntime.Current.Backend = value ?? throw new System.ArgumentNullException(nameof(value));
    }
}
