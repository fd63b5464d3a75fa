/*
 * Checks the committed sound clips for format, length, loudness, loop seam and total size, and
 * compares them with a fresh render from SoundLibrary. EffectTargets lists the effects, and
 * ClipPaths adds the music; the theories and the regeneration test draw on these two. A clip that
 * SoundLibrary writes but the list lacks, or the reverse, therefore fails the regeneration test.
 * Most checks read through WavClip, which throws on a malformed file before any assertion is
 * reached.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;

namespace SoundSynth.Tests;

/// <summary>Checks the committed clips against what the game expects of them.</summary>
public sealed class SoundContentTests
{
    private const string Shot = "SE/Kiss001.wav";
    private const string Music = "BGM/BGM_01.wav";

    // Every effect the game names, with its intended length in seconds (the bell's and the
    // chirps' are our own choice).
    private static readonly (string Clip, double Seconds)[] EffectTargets =
    [
        (Shot, 0.12),
        ("SE/Kiss002.wav", 0.2),
        ("SE/Kiss003.wav", 0.5),
        ("SE/Kiss004_w.wav", 0.04),
        ("SE/Kiss005.wav", 0.3),
        ("SE/Kiss006.wav", 0.8),
        ("SE/Kiss007.wav", 0.6),
        ("SE/Kiss008.wav", 0.15),
        ("SE/Kiss009.wav", 0.15),
    ];

    /// <summary>
    /// Has to stay below EffectTargets: static fields are initialised in textual order, and the
    /// array would still be null if this came first.
    /// </summary>
    private static readonly string[] ClipPaths = [.. EffectTargets.Select(e => e.Clip), Music];

    public static TheoryData<string, double> Effects
    {
        get
        {
            var data = new TheoryData<string, double>();
            foreach (var (clip, seconds) in EffectTargets)
            {
                data.Add(clip, seconds);
            }
            return data;
        }
    }

    public static TheoryData<string> AllClips => new(ClipPaths);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipIsA44kHz16BitWaveNearMinus3DbfsThatNeverClips(string clip)
    {
        var wav = WavClip.Read(Path.Combine(Repository.SoundRoot, clip));

        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        // The music may have more than one channel; the checks below then see its channel 0 only.
        if (clip != Music)
        {
            Assert.Equal(1, wav.Channels);
        }
        // In sample values this allows a peak between roughly 16,423 and 29,204 out of 32,768.
        Assert.InRange(wav.PeakDb, -6.0, -1.0);
        // short.MinValue + 1 is -32767, the negative twin of short.MaxValue, so full scale is
        // caught on both sides.
        Assert.DoesNotContain(wav.Samples, s => s is short.MaxValue or short.MinValue or short.MinValue + 1);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectLastsAboutItsTargetAndStartsAndEndsInSilence(string clip, double targetSeconds)
    {
        var wav = WavClip.Read(Path.Combine(Repository.SoundRoot, clip));

        // Thirty percent either way: a target of 0.12 s accepts 0.084 to 0.156 s.
        Assert.InRange(wav.Seconds, 0.7 * targetSeconds, 1.3 * targetSeconds);
        // A sample far from zero at either end is an audible click when the clip starts or is cut.
        const int nearSilence = 160;
        // The limit of 160 is about 0.5% of full scale.
        Assert.InRange(wav.Samples[0], -nearSilence, nearSilence);
        Assert.InRange(wav.Samples[^1], -nearSilence, nearSilence);
    }

    [Fact]
    public void ShotIsTheLoudestEffectAndTheMusicSitsBelowIt()
    {
        var shot = WavClip.Read(Path.Combine(Repository.SoundRoot, Shot));
        foreach (var (clip, _) in EffectTargets)
        {
            // The comparisons below are strict, so the shot measured against itself would fail.
            if (clip == Shot)
            {
                continue;
            }
            var other = WavClip.Read(Path.Combine(Repository.SoundRoot, clip));
            Assert.True(other.PeakDb < shot.PeakDb, $"{clip} peaks at {other.PeakDb:0.00} dBFS, not below the shot's {shot.PeakDb:0.00}");
            Assert.True(other.ShortTermLoudnessDb < shot.ShortTermLoudnessDb,
                $"{clip} is {other.ShortTermLoudnessDb:0.00} dB loud, not below the shot's {shot.ShortTermLoudnessDb:0.00}");
        }
        var music = WavClip.Read(Path.Combine(Repository.SoundRoot, Music));
        // The music must stay more than 1 dB under the shot in peak and more than 3 dB under it,
        // about half the power, in its loudest stretch.
        Assert.True(music.PeakDb < shot.PeakDb - 1.0);
        Assert.True(music.ShortTermLoudnessDb < shot.ShortTermLoudnessDb - 3.0);
    }

    [Fact]
    public void MusicIsAWholeNumberOfBarsOfThirtyToSixtySecondsWithASmoothSeam()
    {
        var wav = WavClip.Read(Path.Combine(Repository.SoundRoot, Music));

        Assert.InRange(wav.Seconds, 30.0, 60.0);
        // Written with its namespace because the plain name Music means this class's path
        // constant.
        Assert.InRange(SoundSynth.Music.Bpm, 110.0, 125.0);
        // Seconds times beats per minute over 60 gives beats, and four beats make a bar: 32 s at
        // 120 bpm is 64 beats, or 16 bars.
        var bars = wav.Seconds * SoundSynth.Music.Bpm / 60.0 / 4.0;
        // Six decimals are fine enough to catch a single stray sample, which at 44,100 Hz and 120
        // bpm shifts the result by about 0.000011 bars.
        Assert.Equal(Math.Round(bars), bars, 6);

        // Playing on from the last sample to the first must be no bigger a step than the
        // music takes anywhere else, and small against the peak.
        var seam = Math.Abs(wav.Samples[^1] - wav.Samples[0]);
        var steps = new int[wav.Samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(wav.Samples[i + 1] - wav.Samples[i]);
        }
        Array.Sort(steps);
        // After the ascending sort this index marks the 99th percentile: with 1000 steps it is
        // index 990.
        Assert.True(seam <= steps[steps.Length * 99 / 100], $"seam step {seam} is larger than 99% of the steps inside the loop");
        Assert.True(seam < 0.02 * wav.Peak, $"seam step {seam} against a peak of {wav.Peak}");
    }

    [Fact]
    public void RegeneratingGivesTheCommittedSamples()
    {
        var temp = Path.Combine(Path.GetTempPath(), "soundsynth-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Paths are made relative, given forward slashes and sorted ordinally, so they match
            // ClipPaths on Windows too and in whatever order the files were written.
            var written = SoundLibrary.WriteAll(temp)
                .Select(p => Path.GetRelativePath(temp, p).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToArray();

            Assert.Equal(ClipPaths.Order(StringComparer.Ordinal), written);
            foreach (var clip in written)
            {
                var fresh = File.ReadAllBytes(Path.Combine(temp, clip));
                var committed = File.ReadAllBytes(Path.Combine(Repository.SoundRoot, clip));
                // Samples may differ by a rounding step where the maths library rounds differently; the format may not.
                Assert.Equal(committed.Length, fresh.Length);
                // The first 44 bytes are the header and must match exactly; the samples follow
                // from byte 44.
                Assert.True(fresh.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), $"{clip} header differs from a fresh render");
                // The bound i + 1 keeps the two-byte read inside the array, and the equal lengths
                // checked above make each index valid for both files.
                for (var i = 44; i + 1 < fresh.Length; i += 2)
                {
                    var a = BitConverter.ToInt16(fresh, i);
                    var b = BitConverter.ToInt16(committed, i);
                    // The shorts widen to int before the subtraction, so it cannot overflow. A
                    // difference of 2 passes and 3 fails.
                    Assert.True(Math.Abs(a - b) <= 2, $"{clip} differs from a fresh render at byte {i} ({a} vs {b}): regenerate and commit it");
                }
            }
        }
        finally
        {
            // The folder may be missing if WriteAll failed early; deleting it unchecked would then
            // throw and hide the first error.
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    [Fact]
    public void AllClipsTogetherStayUnderFourMegabytes()
    {
        // Counts whole files, headers included, against a limit of 4,000,000 bytes rather than 4 ×
        // 1,048,576.
        var total = ClipPaths.Sum(clip => new FileInfo(Path.Combine(Repository.SoundRoot, clip)).Length);

        Assert.True(total < 4_000_000, $"{total} bytes of sound");
    }
}
