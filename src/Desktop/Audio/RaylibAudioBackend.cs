using System;
using System.Collections.Generic;
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The engine's audio sources on Raylib's sound device. Play state and position are kept by the engine's silent backend,
/// so the game sees exactly what it would see without a device; this class only makes them audible: one sound alias per
/// playing source and per one-shot, with volume and pitch followed every frame and loops restarted.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend state = new();
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioSource, Sound> voices = new();
    private readonly List<(AudioSource Source, Sound Alias, float Scale)> oneShots = new();
    private readonly List<AudioSource> finished = new();
    private readonly HashSet<AudioSource> held = new();
    private bool paused;

    /// <summary>Opens the sound device; null when there is none (virtual displays, CI), and the silent backend serves.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Without a device the probe's own complaints say nothing the host's one line does not.
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudioBackend();
    }

    /// <inheritdoc />
    public void Play(AudioSource source, float fromTime)
    {
        state.Play(source, fromTime);
        StopVoice(source);
        if (source.clip is null)
        {
            return;
        }

        var alias = Raylib.LoadSoundAlias(SoundOf(source.clip));
        voices[source] = alias;
        Apply(alias, source, 1f);
        Raylib.PlaySound(alias);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        state.Stop(source);
        StopVoice(source);
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(oneShots[i].Source, source))
            {
                Raylib.StopSound(oneShots[i].Alias);
                Raylib.UnloadSoundAlias(oneShots[i].Alias);
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        state.Pause(source);
        held.Add(source);
        if (voices.TryGetValue(source, out var v))
        {
            Raylib.PauseSound(v);
        }
    }

    /// <inheritdoc />
    public void UnPause(AudioSource source)
    {
        state.UnPause(source);
        held.Remove(source);
        if (voices.TryGetValue(source, out var v))
        {
            Raylib.ResumeSound(v);
        }
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        state.PlayOneShot(source, clip, volumeScale);
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Apply(alias, source, volumeScale);
        Raylib.PlaySound(alias);
        oneShots.Add((source, alias, volumeScale));
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => state.IsPlaying(source);

    /// <inheritdoc />
    public float GetTime(AudioSource source) => state.GetTime(source);

    /// <inheritdoc />
    public void SetTime(AudioSource source, float seconds) => state.SetTime(source, seconds);

    /// <inheritdoc />
    public void Update(float deltaTime)
    {
        state.Update(deltaTime);
        // The game's own pause, or the host's while it holds the application (the window minimised).
        var pause = AudioListener.pause || Application.isPaused;
        if (pause != paused)
        {
            paused = pause;
            foreach (var v in voices.Values)
            {
                if (paused)
                {
                    Raylib.PauseSound(v);
                }
                else
                {
                    Raylib.ResumeSound(v);
                }
            }
        }

        finished.Clear();
        foreach (var (source, alias) in voices)
        {
            if (source.IsDestroyed || (!state.IsPlaying(source) && !held.Contains(source)))
            {
                finished.Add(source);
                continue;
            }

            Apply(alias, source, 1f);
            if (!paused && source.loop && !Raylib.IsSoundPlaying(alias) && state.IsPlaying(source))
            {
                Raylib.PlaySound(alias);
            }
        }

        foreach (var s in finished)
        {
            StopVoice(s);
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var (source, alias, scale) = oneShots[i];
            if (source.IsDestroyed || !Raylib.IsSoundPlaying(alias))
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
                oneShots.RemoveAt(i);
            }
            else
            {
                Apply(alias, source, scale);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Raylib.UnloadSoundAlias(v);
        }

        foreach (var o in oneShots)
        {
            Raylib.UnloadSoundAlias(o.Alias);
        }

        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        voices.Clear();
        oneShots.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(Sound alias, AudioSource source, float scale)
    {
        Raylib.SetSoundVolume(alias, Math.Clamp(source.EffectiveVolume * scale, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, MathF.Abs(source.pitch)));
    }

    private void StopVoice(AudioSource source)
    {
        held.Remove(source);
        if (voices.Remove(source, out var v))
        {
            Raylib.StopSound(v);
            Raylib.UnloadSoundAlias(v);
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        // Raylib copies the samples into its own buffer, so the clip's memory only needs to stay put for this call.
        fixed (short* pcm = clip.Pcm16)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = pcm };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        sounds[clip] = sound;
        return sound;
    }
}
