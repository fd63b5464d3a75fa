using System;
using QV;

namespace Tovi;

/// <summary>Plays music, effects and the environment sound; created from the start-up object list.</summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>Plays music by name, unless the music channel already holds it.</summary>
    public void PlayBGM(string bgmName, float volume)
    {
    }

    /// <summary>Sets the music channel's pitch.</summary>
    public void SetBGMPitch(float value)
    {
    }

    /// <summary>Stops the music.</summary>
    public void StopBGM()
    {
    }

    /// <summary>Plays an effect on a free channel; without <paramref name="canDuplicated"/> a playing copy stops first.</summary>
    public void PlaySE(string seName, bool isLoop, float volume, float pitch, bool canDuplicated)
    {
    }

    /// <summary>Loads and caches an effect, then calls back.</summary>
    public void PreloadSE(string seName, Action? onCompleted) => onCompleted?.Invoke();

    /// <summary>Stops every effect.</summary>
    public void StopSE()
    {
    }

    /// <summary>Stops the first channel playing the named effect.</summary>
    public void StopSE(string seName)
    {
    }

    /// <summary>Plays a looping environment sound.</summary>
    public void PlayEnvironmentalSound(string soundName, float volume)
    {
    }

    /// <summary>Stops the environment sound.</summary>
    public void StopEnvironmentalSound()
    {
    }

    /// <summary>Mutes or restores every channel.</summary>
    public void MuteAll(bool isMute)
    {
        MuteSE(isMute);
        MuteBGM(isMute);
        MuteEnviromentalSound(isMute);
    }

    /// <summary>Mutes or restores the effect channels.</summary>
    public void MuteSE(bool isMute)
    {
    }

    /// <summary>Mutes or restores the music channel.</summary>
    public void MuteBGM(bool isMute)
    {
    }

    /// <summary>Mutes or restores the environment channel.</summary>
    public void MuteEnviromentalSound(bool isMute)
    {
    }
}
