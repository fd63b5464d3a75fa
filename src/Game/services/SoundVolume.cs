using System;
using Engine;

namespace Tovi;

/// <summary>The authored volume record of the sound service: master and per-channel volumes (0 to 1) and a mute switch.</summary>
[Serializable]
public sealed class SoundVolume
{
    [SerializeField] private float masterVolume = 1f;
    [SerializeField] private float bgmVolume = 1f;
    [SerializeField] private float seVolume = 1f;
    [SerializeField] private float environmentalSoundVolume = 1f;
    [SerializeField] private bool isMute;

    /// <summary>Volume of everything.</summary>
    public float MasterVolume => masterVolume;

    /// <summary>Volume of the music channel.</summary>
    public float BGMVolume => bgmVolume;

    /// <summary>Volume of the effect channels.</summary>
    public float SEVolume => seVolume;

    /// <summary>Volume of the environment channel.</summary>
    public float EnvironmentalSoundVolume => environmentalSoundVolume;

    /// <summary>Silences every channel.</summary>
    public bool IsMute => isMute;
}
