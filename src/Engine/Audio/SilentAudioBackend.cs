/*
 * Simulates playback by counting time, without producing sound. Play gives a source one voice
 * holding its clip and position, while one-shots sit in a separate list as seconds left. Update
 * moves both on by the frame time and the source's current pitch, then drops what has finished,
 * which is what turns IsPlaying false. Positions stand still between Update calls, apart from Play
 * and SetTime.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// An audio backend without a device: no sound, but sources play, loop, pause and end on the frame clock as they would
/// on a device (a clip of length L at pitch p ends L ÷ p seconds after it starts).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<OneShot> oneShots = new();
    /// <summary>
    /// Scratch list for Update: sources are gathered while the voices are walked and removed
    /// afterwards.
    /// </summary>
    private readonly List<AudioSource> ended = new();

    /// <summary>The latest 256 clips started with their sources, oldest first (tests and tools read it).</summary>
    public RecentLog<(AudioSource Source, AudioClip Clip)> Started { get; } = new(256);

    /// <inheritdoc />
    public void Play(AudioSource source, float fromTime)
    {
        if (source.clip is null)
        {
            return;
        }

        // A fresh voice replaces the old one and clears its pause; running one-shots go on. The
        // voice keeps its own clip reference, so assigning another clip to the source does not
        // alter what plays.
        voices[source] = new Voice { Clip = source.clip, Time = Math.Clamp(fromTime, 0f, source.clip.length) };
        Started.Add((source, source.clip));
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        voices.Remove(source);
        oneShots.RemoveAll(o => ReferenceEquals(o.Source, source));
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v))
        {
            v.Paused = true;
        }
    }

    /// <inheritdoc />
    public void UnPause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v))
        {
            v.Paused = false;
        }
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // Stores the length at pitch 1; Update applies the pitch, so a later pitch change affects
        // the remaining time.
        oneShots.Add(new OneShot(source, clip.length));
        Started.Add((source, clip));
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v) && !v.Paused)
        {
            return true;
        }

        // A paused voice does not count, but one-shots do: Pause leaves them running.
        foreach (var o in oneShots)
        {
            if (ReferenceEquals(o.Source, source))
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc />
    public float GetTime(AudioSource source) => voices.TryGetValue(source, out var v) ? v.Time : 0f;

    /// <inheritdoc />
    public void SetTime(AudioSource source, float seconds)
    {
        if (voices.TryGetValue(source, out var v))
        {
            v.Time = Math.Clamp(seconds, 0f, v.Clip.length);
        }
    }

    /// <inheritdoc />
    public void Update(float deltaTime)
    {
        // The listener's pause freezes voices and one-shots alike, and also delays the removal of
        // destroyed sources.
        if (AudioListener.pause)
        {
            return;
        }

        ended.Clear();
        foreach (var (source, v) in voices)
        {
            if (source.IsDestroyed)
            {
                ended.Add(source);
                continue;
            }

            if (v.Paused)
            {
                continue;
            }

            // Only the size of the pitch counts, so -2 advances like 2, and 0 holds the position.
            v.Time += deltaTime * MathF.Abs(source.pitch);
            var length = v.Clip.length;
            if (v.Time >= length)
            {
                if (source.loop && length > 0f)
                {
                    // Keeps the overshoot so loops stay in time: 2.1 s into a 2 s clip becomes 0.1
                    // s. A zero-length clip ends even when looping, because a remainder by 0 is
                    // NaN.
                    v.Time %= length;
                }
                else
                {
                    ended.Add(source);
                }
            }
        }

        foreach (var s in ended)
        {
            voices.Remove(s);
        }

        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            // With 1 s left, a 0.1 s frame at pitch 0.5 leaves 0.95 s.
            var left = o.Remaining - (deltaTime * MathF.Abs(o.Source.pitch));
            if (left <= 0f || o.Source.IsDestroyed)
            {
                oneShots.RemoveAt(i);
            }
            else
            {
                // OneShot is an immutable value, so the reduced copy must be written back to the
                // list.
                oneShots[i] = o with { Remaining = left };
            }
        }
    }

    /// <summary>
    /// A class rather than a struct, so changes made through a looked-up voice reach the one in the
    /// dictionary.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Time;
        public bool Paused;
    }

    private readonly record struct OneShot(AudioSource Source, float Remaining);
}
