/*
 * Reads a WAVE file into its format and the samples of channel 0, and derives length, peak and
 * loudness from them. Read checks the RIFF header, then walks the chunks, taking the format from
 * fmt and the samples from data, and throws InvalidDataException when they do not agree. A clip
 * from Read holds at least one sample, so Peak has something to take the maximum of. The derived
 * values are computed again at each access.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;

namespace SoundSynth.Tests;

/// <summary>
/// A strict reader of PCM WAVE files, written apart from the tool's writer so that a
/// mistake in the writer is not mirrored here. Multi-channel files are read as channel 0.
/// </summary>
internal sealed class WavClip
{
    public required int SampleRate { get; init; }
    public required int Channels { get; init; }
    public required int BitsPerSample { get; init; }
    public required short[] Samples { get; init; }

    /// <summary>
    /// Samples holds one value per frame, so the channel count does not enter here.
    /// </summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>
    /// Widened to int first because Math.Abs throws for short.MinValue as a short; as an int it
    /// gives 32768.
    /// </summary>
    public int Peak => Samples.Max(s => Math.Abs((int)s));

    /// <summary>
    /// A peak of 16384 gives about -6.02 dB; a clip of zeros gives negative infinity.
    /// </summary>
    public double PeakDb => 20.0 * Math.Log10(Peak / 32768.0);

    /// <summary>The loudest 50 ms stretch, as RMS in dBFS: closer to what the ear hears than the peak.</summary>
    public double ShortTermLoudnessDb
    {
        get
        {
            // At 44,100 Hz the window is 2205 samples; a clip shorter than that is measured as a
            // whole.
            var window = Math.Min(SampleRate / 20, Samples.Length);
            double sum = 0, best = 0;
            for (var i = 0; i < Samples.Length; i++)
            {
                sum += (double)Samples[i] * Samples[i];
                // Drops the square that has just left the window, so one pass over the samples is
                // enough.
                if (i >= window)
                {
                    sum -= (double)Samples[i - window] * Samples[i - window];
                }
                // The partial sums at the start cannot win wrongly: squares are not negative, so
                // the first full window is at least as large.
                best = Math.Max(best, sum);
            }
            return 10.0 * Math.Log10(best / window / (32768.0 * 32768.0));
        }
    }

    public static WavClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length test comes first so that the tag reads stay inside the array. 44 bytes is 12
        // for RIFF, 24 for a plain fmt chunk and 8 for the data chunk's header.
        if (bytes.Length < 44 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
        {
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        }
        // The RIFF size does not count its own tag and size field, which take 8 bytes.
        if (BitConverter.ToInt32(bytes, 4) != bytes.Length - 8)
        {
            throw new InvalidDataException($"{path}: RIFF size does not match the file length");
        }
        int? rate = null, channels = null, bits = null;
        short[]? samples = null;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Tag(bytes, at);
            var size = BitConverter.ToInt32(bytes, at + 4);
            var body = at + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException($"{path}: chunk '{id}' runs past the end");
            }
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(bytes, body) != 1)
                {
                    throw new InvalidDataException($"{path}: not integer PCM");
                }
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                var byteRate = BitConverter.ToInt32(bytes, body + 8);
                var blockAlign = BitConverter.ToInt16(bytes, body + 12);
                bits = BitConverter.ToInt16(bytes, body + 14);
                // For 16-bit stereo at 44,100 Hz the block align must be 4 and the byte rate
                // 176,400.
                if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
                {
                    throw new InvalidDataException($"{path}: inconsistent block align or byte rate");
                }
            }
            else if (id == "data")
            {
                // The frame size depends on the channel count, so fmt has to come first.
                if (channels is null || bits != 16)
                {
                    throw new InvalidDataException($"{path}: data before fmt, or not 16-bit");
                }
                var frames = size / (2 * channels.Value);
                // Multiplying back exposes a remainder: 10 bytes of stereo give 2 frames, or 8
                // bytes, and are rejected.
                if (frames * 2 * channels.Value != size)
                {
                    throw new InvalidDataException($"{path}: data is not a whole number of frames");
                }
                samples = new short[frames];
                for (var f = 0; f < frames; f++)
                {
                    // Steps over whole frames and reads the first sample of each: stereo frame 3
                    // is read at body + 12.
                    samples[f] = BitConverter.ToInt16(bytes, body + f * 2 * channels.Value);
                }
            }
            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }
        if (rate is null || samples is null || samples.Length == 0)
        {
            throw new InvalidDataException($"{path}: missing fmt or data, or no samples");
        }
        // Channels and bits are set in the same branch as rate, so the null check on rate covers
        // them too.
        return new WavClip { SampleRate = rate.Value, Channels = channels!.Value, BitsPerSample = bits!.Value, Samples = samples };
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
}
