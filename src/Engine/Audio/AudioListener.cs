namespace Engine;

/// <summary>Where the world is heard from (one per scene, usually on the camera), and the master volume and pause.</summary>
public sealed class AudioListener : MonoBehaviour
{
    /// <summary>Master volume, 0 to 1, applied on top of every source.</summary>
    public static float volume
    {
        get => AudioRuntime.Current.Volume;
        set => AudioRuntime.Current.Volume = Mathf.Clamp01(value);
    }

    /// <summary>Holds every source where it is while set.</summary>
    public static bool pause
    {
        get => AudioRuntime.Current.Paused;
        set => AudioRuntime.Current.Paused = value;
    }
}
