using System;
using System.Collections.Generic;
using Engine;
using Engine.Content;
using QV;

namespace Tovi;

/// <summary>
/// Plays all sound on one music channel, 32 effect channels and one environment channel. The first use of a name loads
/// its clip from the addressable store and keeps it for the rest of the run. Created from the start-up object list.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    private const int maxSourceCount = 32;

    [SerializeField] private SoundVolume soundVolume = new();

    private readonly List<AudioSource> seSourceList = new();
    private readonly Dictionary<string, AudioClip> audioDictionary = new();
    private AudioSource bgmSource = null!;
    private AudioSource environmentalSoundSource = null!;

    /// <summary>Plays music by name, looped, unless the music channel already holds a clip of that name.</summary>
    public void PlayBGM(string bgmName, float volume)
    {
        if (bgmSource.clip is not null && bgmSource.clip.name == bgmName)
        {
            return;
        }

        PlayNamed(bgmName, AssetPath.Sound.BGM(bgmName), SoundType.BGM, true, volume, 1f, null);
    }

    /// <summary>Sets the music channel's pitch.</summary>
    public void SetBGMPitch(float value) => bgmSource.pitch = value;

    /// <summary>Stops the music and clears its channel.</summary>
    public void StopBGM() => Clear(bgmSource);

    /// <summary>Plays an effect on a free channel; without <paramref name="canDuplicated"/> a playing copy stops first. With every channel busy the effect is dropped.</summary>
    public void PlaySE(string seName, bool isLoop, float volume, float pitch, bool canDuplicated)
    {
        if (!canDuplicated)
        {
            StopSE(seName);
        }

        // A copy that started while this clip loaded is stopped too, so a non-duplicated effect never doubles.
        PlayNamed(seName, AssetPath.Sound.SE(seName), SoundType.SE, isLoop, volume, pitch, canDuplicated ? null : () => StopSE(seName));
    }

    /// <summary>Loads and caches an effect, then calls back (at once when cached; also after a failed load, so callers go on).</summary>
    public void PreloadSE(string seName, Action? onCompleted)
    {
        if (audioDictionary.ContainsKey(seName))
        {
            onCompleted?.Invoke();
            return;
        }

        Load(seName, AssetPath.Sound.SE(seName), null, onCompleted);
    }

    /// <summary>Stops every effect channel and clears its clip.</summary>
    public void StopSE()
    {
        foreach (var source in seSourceList)
        {
            Clear(source);
        }
    }

    /// <summary>Stops the first effect channel, in channel order, that plays a clip of that name.</summary>
    public void StopSE(string seName)
    {
        foreach (var source in seSourceList)
        {
            if (source.isPlaying && source.clip is not null && source.clip.name == seName)
            {
                Clear(source);
                return;
            }
        }
    }

    /// <summary>Plays a looping environment sound (from the effect address), unless its channel already holds it.</summary>
    public void PlayEnvironmentalSound(string soundName, float volume)
    {
        if (environmentalSoundSource.clip is not null && environmentalSoundSource.clip.name == soundName)
        {
            return;
        }

        PlayNamed(soundName, AssetPath.Sound.SE(soundName), SoundType.Environment, true, volume, 1f, null);
    }

    /// <summary>Stops the environment sound and clears its channel.</summary>
    public void StopEnvironmentalSound() => Clear(environmentalSoundSource);

    /// <summary>Mutes or restores every channel.</summary>
    public void MuteAll(bool isMute)
    {
        MuteSE(isMute);
        MuteBGM(isMute);
        MuteEnviromentalSound(isMute);
    }

    /// <summary>Sets every effect channel to 0, or back to master × effect volume (0 under the record's mute).</summary>
    public void MuteSE(bool isMute)
    {
        var volume = ChannelVolume(isMute, soundVolume.SEVolume);
        foreach (var source in seSourceList)
        {
            source.volume = volume;
        }
    }

    /// <summary>Sets the music channel to 0, or back to master × music volume (0 under the record's mute).</summary>
    public void MuteBGM(bool isMute) => bgmSource.volume = ChannelVolume(isMute, soundVolume.BGMVolume);

    /// <summary>Sets the environment channel to 0, or back to master × environment volume (0 under the record's mute).</summary>
    public void MuteEnviromentalSound(bool isMute) =>
        environmentalSoundSource.volume = ChannelVolume(isMute, soundVolume.EnvironmentalSoundVolume);

    /// <summary>Registers the singleton, then creates the channels: 32 effect channels, then music and environment, both looped.</summary>
    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < maxSourceCount; i++)
        {
            seSourceList.Add(CreateSource($"SE{i:D2}", false));
        }

        bgmSource = CreateSource("BGM", true);
        environmentalSoundSource = CreateSource("Environment", true);
    }

    private AudioSource CreateSource(string channelName, bool loop)
    {
        var go = new GameObject(channelName);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        return source;
    }

    private void PlayNamed(string soundName, string address, SoundType type, bool isLoop, float volume, float pitch, Action? beforeLatePlay)
    {
        if (audioDictionary.TryGetValue(soundName, out var cached))
        {
            Play(cached, type, isLoop, volume, pitch);
            return;
        }

        Load(
            soundName,
            address,
            clip =>
            {
                beforeLatePlay?.Invoke();
                Play(clip, type, isLoop, volume, pitch);
            },
            null);
    }

    private void Load(string soundName, string address, Action<AudioClip>? onLoaded, Action? onFinished)
    {
        var handle = Addressables.LoadAssetAsync<AudioClip>(address);
        handle.Completed += h =>
        {
            // Bound to this service's life: a clip arriving after it is gone is not played.
            if (!this.IsLive())
            {
                return;
            }

            if (h.Status == AsyncOperationStatus.Succeeded && h.Result is { } clip)
            {
                onLoaded?.Invoke(clip);

                // Two first requests of one name may both load; the cache keeps the first clip.
                audioDictionary.TryAdd(soundName, clip);
            }

            onFinished?.Invoke();
        };
    }

    private void Play(AudioClip clip, SoundType type, bool isLoop, float vol, float pitch)
    {
        var source = GetAudioSource(type);
        if (source is null)
        {
            return; // every effect channel is busy: the new effect is dropped, the running ones play on
        }

        source.clip = clip;
        source.loop = isLoop;
        source.volume = GetVolume(type, vol);
        source.pitch = pitch;
        source.Play();
        QVDebug.Log($"sound: {type} {clip.name}");
    }

    private float GetVolume(SoundType type, float vol)
    {
        if (soundVolume.IsMute)
        {
            return 0f;
        }

        var master = vol == -1f ? soundVolume.MasterVolume : soundVolume.MasterVolume * vol;
        return type switch
        {
            SoundType.BGM => master * soundVolume.BGMVolume,
            SoundType.SE => master * soundVolume.SEVolume,
            SoundType.Environment => master * soundVolume.EnvironmentalSoundVolume,
            _ => master,
        };
    }

    private float ChannelVolume(bool isMute, float channelVolume) =>
        isMute || soundVolume.IsMute ? 0f : soundVolume.MasterVolume * channelVolume;

    private AudioSource? GetNotPlayingSESource()
    {
        foreach (var source in seSourceList)
        {
            if (!source.isPlaying)
            {
                return source;
            }
        }

        return null;
    }

    private AudioSource? GetAudioSource(SoundType type) => type switch
    {
        SoundType.BGM => bgmSource,
        SoundType.SE => GetNotPlayingSESource(),
        SoundType.Environment => environmentalSoundSource,
        _ => null,
    };

    private static void Clear(AudioSource source)
    {
        source.Stop();
        source.clip = null;
    }
}
