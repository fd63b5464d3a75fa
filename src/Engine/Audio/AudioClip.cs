using System;

namespace Engine;

/// <summary>A sound in memory: 16-bit samples, interleaved by channel, at a sample rate.</summary>
public sealed class AudioClip : Object
{
    private readonly short[] pcm;

    private AudioClip(string clipName, short[] pcm, int channels, int frequency)
    {
        name = clipName;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Samples per channel.</summary>
    public int samples => pcm.Length / channels;

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples as 16-bit values, channels interleaved (for the audio backend).</summary>
    public ReadOnlySpan<short> Pcm16 => pcm;

    /// <summary>A clip from a WAV file of 16-bit PCM, mono or stereo; other files throw <see cref="System.IO.InvalidDataException"/> naming the clip and the fault.</summary>
    public static AudioClip FromWav(byte[] data, string name)
    {
        var (samples, channelCount, rate) = WavReader.Read(data, name);
        return new AudioClip(name, samples, channelCount, rate);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0 || channels is not (1 or 2) || frequency <= 0)
        {
            throw new ArgumentException($"clip '{name}': {lengthSamples} samples, {channels} channels at {frequency} Hz is not a valid clip");
        }

        return new AudioClip(name, new short[lengthSamples * channels], channels, frequency);
    }

    /// <summary>Copies samples (-1 to 1, channels interleaved) from sample frame <paramref name="offsetSamples"/> into <paramref name="data"/>; true when any were copied.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = offsetSamples * channels;
        if (start < 0 || start >= pcm.Length)
        {
            return false;
        }

        var n = Math.Min(data.Length, pcm.Length - start);
        for (var i = 0; i < n; i++)
        {
            data[i] = pcm[start + i] / 32768f;
        }

        return true;
    }

    /// <summary>Writes samples (-1 to 1, clamped; channels interleaved) from sample frame <paramref name="offsetSamples"/>; true when any were written.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = offsetSamples * channels;
        if (start < 0 || start >= pcm.Length)
        {
            return false;
        }

        var n = Math.Min(data.Length, pcm.Length - start);
        for (var i = 0; i < n; i++)
        {
            pcm[start + i] = (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768f, 32767f);
        }

        return true;
    }
}
