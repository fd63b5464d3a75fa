/*
 * Turns a clip's samples into a complete WAV file in memory: a 44-byte header, then one
 * little-endian 16-bit value per sample. The header comes first, so its sizes are worked out from
 * the sample count before anything is written.
 */
using System;
using System.IO;
using System.Text;

namespace SoundSynth;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files at <see cref="Signal.SampleRate"/>.</summary>
public static class WavWriter
{
    private const short Channels = 1;
    private const short BitsPerSample = 16;

    /// <summary>Encodes samples in -1 to 1; anything outside is a bug upstream, not something to clip quietly.</summary>
    public static byte[] Encode(double[] samples)
    {
        var blockAlign = (short)(Channels * BitsPerSample / 8);
        var dataBytes = samples.Length * blockAlign;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out the 8 bytes of the tag and the size itself: 44 - 8 = 36,
            // plus the data.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write(Channels);
            w.Write(Signal.SampleRate);
            w.Write(Signal.SampleRate * blockAlign);
            w.Write(blockAlign);
            w.Write(BitsPerSample);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var x in samples)
            {
                // Negated so that NaN, which fails the comparison, throws too; exactly 1.0 and
                // -1.0 are also rejected.
                if (!(Math.Abs(x) < 1.0))
                {
                    throw new ArgumentOutOfRangeException(nameof(samples), x, "Sample outside -1..1 would clip.");
                }
                w.Write((short)Math.Round(x * short.MaxValue));
            }
        }
        return stream.ToArray();
    }
}
