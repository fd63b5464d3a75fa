/*
 * Walks the chunks of a WAV byte array and returns its samples, channel count and sample rate. The
 * fmt chunk is checked first and supplies the channel count that the data chunk needs to be cut
 * into frames. Reading stops at the first data chunk that follows a fmt chunk, and chunks with
 * other ids are skipped. Every refusal is an InvalidDataException that carries the clip's name.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Engine;

/// <summary>Reads RIFF/WAVE files of 16-bit PCM, mono or stereo; anything else is refused with the reason.</summary>
internal static class WavReader
{
    public static (short[] Pcm, int Channels, int Frequency) Read(byte[] data, string name)
    {
        var what = $"WAV '{name}'";
        // The length test comes before the tags because the second tag reads bytes 8 to 11.
        if (data is null || data.Length < 12 || Tag(data, 0) != "RIFF" || Tag(data, 8) != "WAVE")
        {
            throw new InvalidDataException($"{what}: not a RIFF/WAVE file");
        }

        int channels = 0, frequency = 0;
        var sawFormat = false;
        var pos = 12;
        // pos stands at a chunk header of 8 bytes, a tag and a size. A 5-byte chunk moves it on by
        // 14: header, body and one pad byte. Fewer than 8 bytes left ends the walk.
        while (pos + 8 <= data.Length)
        {
            var id = Tag(data, pos);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            var body = pos + 8;
            // A writer may leave a data chunk's size too big (streamed recordings); take what is there.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id == "fmt ")
            {
                // The fields read below reach up to byte 16, where the bit depth ends.
                if (available < 16)
                {
                    throw new InvalidDataException($"{what}: the fmt chunk at byte {pos} is {available} bytes, 16 expected");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                // The rate is stored unsigned; capping it keeps the cast from turning negative. A
                // rate of 0 is refused below.
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body + 4)), int.MaxValue);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible format: the real format code opens the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24));
                }

                if (format != 1)
                {
                    throw new InvalidDataException($"{what}: format code {format} is not PCM (only 16-bit PCM is supported)");
                }

                if (bits != 16)
                {
                    throw new InvalidDataException($"{what}: {bits}-bit samples are not supported (16-bit only)");
                }

                if (channels is not (1 or 2))
                {
                    throw new InvalidDataException($"{what}: {channels} channels are not supported (mono or stereo only)");
                }

                if (frequency <= 0)
                {
                    throw new InvalidDataException($"{what}: sample rate {frequency} is not valid");
                }

                sawFormat = true;
            }
            else if (id == "data")
            {
                // Without a format the channel count is still 0, and the frame count below would
                // divide by it.
                if (!sawFormat)
                {
                    throw new InvalidDataException($"{what}: the data chunk comes before the fmt chunk");
                }

                // Counts whole frames only: 10 bytes of stereo give 10 / 4 = 2 frames, so 4
                // samples, and the last 2 bytes are dropped.
                var frames = available / (2 * channels);
                var pcm = new short[frames * channels];
                for (var i = 0; i < pcm.Length; i++)
                {
                    // Samples are little-endian in the file, whatever the byte order of the
                    // machine.
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + (i * 2)));
                }

                return (pcm, channels, frequency);
            }

            // Chunks are padded to an even size.
            pos = (int)Math.Min(data.Length, body + (long)size + (size & 1));
        }

        // Reached when the chunks run out before any data chunk; the message tells whether a
        // format was seen.
        throw new InvalidDataException(sawFormat ? $"{what}: no data chunk" : $"{what}: no fmt chunk");
    }

    /// <summary>
    /// Needs four bytes from the given position, which callers check first. Ids compare with their
    /// padding, so the format chunk is "fmt " with a space.
    /// </summary>
    private static string Tag(byte[] data, int at) => Encoding.ASCII.GetString(data, at, 4);
}
