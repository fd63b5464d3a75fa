/*
 * Checks reading WAV bytes into an AudioClip and the timing and volume rules of AudioSource. The
 * parsing tests mostly feed FromWav with bytes from the Wav helper, and one reads a sound from the
 * content folder. The playback tests use World for a source with a clip of known length, call
 * Play, and step runtime.Frame, so every expected time is a sum of frame steps. Playback state and
 * master volume are reached through static engine state, hence the shared "World" collection.
 */
using System;
using System.IO;
using System.Text;
using Xunit;

namespace Engine.Tests.Audio;

[Collection("World")]
public class AudioTests
{
    /// <summary>
    /// Builds a WAV in memory with the header fields under the test's control. The samples are
    /// written as 16-bit values whatever bits says, so an unusual depth changes the header only.
    /// </summary>
    private static byte[] Wav(short channels, int rate, short bits, short format, params short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8 bytes: 36 covers "WAVE", the format chunk and the
        // data header, and 10 is the extra LIST chunk with its pad byte.
        w.Write(36 + (samples.Length * 2) + 10);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // An unknown chunk of odd size first: readers must skip it with its pad byte.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(1);
        w.Write((byte)7);
        w.Write((byte)0);
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, followed by bytes per sample frame: 8000 Hz stereo at 16 bits gives
        // 32000 and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// Six interleaved values in two channels make three samples per channel, so the length is 3 /
    /// 8000 s. GetData still fills all six, scaled by 1 / 32768, which turns -32768 into exactly
    /// -1.
    /// </summary>
    [Fact]
    public void Parses_a_stereo_fixture()
    {
        var clip = AudioClip.FromWav(Wav(2, 8000, 16, 1, 100, -100, 32767, -32768, 0, 1), "fixture");

        Assert.Equal("fixture", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(3, clip.samples);
        Assert.Equal(3f / 8000f, clip.length, 6);
        var data = new float[6];
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(-1f, data[3]);
        Assert.Equal(100f / 32768f, data[0], 6);
    }

    [Fact]
    public void Parses_the_committed_shot_sound()
    {
        var path = Path.Combine(ContentLocator.FindContentRoot(), "Addressables", "Sound", "SE", "Kiss001.wav");

        var clip = AudioClip.FromWav(File.ReadAllBytes(path), "Kiss001");

        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.08f, 0.2f);
        var peak = 0;
        foreach (var s in clip.Pcm16)
        {
            // Widened to int first, because Math.Abs on a short of -32768 throws. The lower bound
            // of 1000 below rules out a clip that parsed as near silence.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        Assert.InRange(peak, 1000, 32767);
    }

    /// <summary>
    /// Each row breaks one header field and leaves the other two valid, so the message must name
    /// that field's problem. The clip name must appear as well, to tell which sound was refused.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 3, "format code 3 is not PCM")]
    [InlineData(1, 8, 1, "8-bit samples are not supported")]
    [InlineData(6, 16, 1, "6 channels are not supported")]
    public void Other_wavs_are_refused_with_the_reason(short channels, short bits, short format, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Wav(channels, 44100, bits, format, 0, 0), "Odd"));

        Assert.Contains("WAV 'Odd'", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Non_wav_data_is_refused()
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Encoding.ASCII.GetBytes("OggS...."), "Music"));
        Assert.Contains("not a RIFF/WAVE file", ex.Message);
    }

    /// <summary>
    /// At 1000 samples per second in mono, the sample count equals milliseconds, so the clip lasts
    /// clipSeconds. The source is returned without being started.
    /// </summary>
    private static (Runtime Runtime, AudioSource Source) World(float clipSeconds)
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("Beep", (int)(clipSeconds * 1000), 1, 1000);
        return (runtime, source);
    }

    /// <summary>
    /// Frames needed are 0.5 s / pitch / 0.05 s: 10 at normal pitch, 5 at double and 20 at half.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void Silent_backend_ends_a_clip_after_its_length_over_pitch(float pitch, int framesToEnd)
    {
        var (runtime, source) = World(0.5f);
        source.pitch = pitch;
        source.Play();

        for (var i = 1; i < framesToEnd; i++)
        {
            runtime.Frame(0.05f);
            Assert.True(source.isPlaying, $"still playing after frame {i}");
        }

        // The last step reaches the end, where a clip that does not loop stops and its time goes
        // back to zero.
        runtime.Frame(0.05f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Looping_pausing_and_stopping_follow_the_frame_clock()
    {
        var (runtime, source) = World(0.5f);
        source.loop = true;
        source.Play();
        // Twelve steps make 0.6 s, one full pass of the 0.5 s clip and 0.1 s of the next.
        for (var i = 0; i < 12; i++)
        {
            runtime.Frame(0.05f);
        }

        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);

        source.Pause();
        runtime.Frame(0.05f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);

        source.UnPause();
        Time.timeScale = 0f; // the game's pause does not hold audio
        runtime.Frame(0.05f);
        Assert.Equal(0.15f, source.time, 3);

        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops_it()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var template = new GameObject("Music");
        // Made inactive before the source is added, so the clip and loop flag are in place when
        // activation starts playback.
        template.SetActive(false);
        var src = template.AddComponent<AudioSource>();
        src.clip = AudioClip.Create("Loop", 1000, 2, 1000);
        src.loop = true;

        template.SetActive(true);
        Assert.True(src.isPlaying);

        template.SetActive(false);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// Play is not called here, so isPlaying is true only because of the one-shot. It lasts 100 ms:
    /// still sounding after 0.05 s, over after 0.11 s.
    /// </summary>
    [Fact]
    public void One_shots_sound_for_their_clip_length_beside_the_main_clip()
    {
        var (runtime, source) = World(1f);
        source.PlayOneShot(AudioClip.Create("Pop", 100, 1, 1000));

        Assert.True(source.isPlaying);
        runtime.Frame(0.05f);
        Assert.True(source.isPlaying);
        runtime.Frame(0.06f);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Setting 1.5 stores 1. The effective volume is source times listener, 0.5 * 0.5 = 0.25, and
    /// mute brings it to zero.
    /// </summary>
    [Fact]
    public void Volume_is_clamped_and_mute_and_master_volume_shape_the_effective_volume()
    {
        var (_, source) = World(1f);
        source.volume = 1.5f;
        Assert.Equal(1f, source.volume);

        source.volume = 0.5f;
        AudioListener.volume = 0.5f;
        Assert.Equal(0.25f, source.EffectiveVolume);

        source.mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }
}
