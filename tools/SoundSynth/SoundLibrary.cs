using System.Collections.Generic;
using System.IO;

namespace SoundSynth;

/// <summary>Every clip of the game, with its level in the mix.</summary>
public static class SoundLibrary
{
    /// <summary>
    /// The shot is the loudest effect; the rest sit below it, the wall tick (heard on every
    /// bounce) lowest, and the music under all the effects.
    /// </summary>
    public static IReadOnlyList<ClipDefinition> Clips { get; } =
    [
        new("SE/Kiss001.wav", -3.0, Effects.Shot),
        new("SE/Kiss002.wav", -4.5, Effects.EnemyHit),
        new("SE/Kiss003.wav", -5.0, Effects.Bomb),
        new("SE/Kiss004_w.wav", -5.5, Effects.WallHit),
        new("SE/Kiss005.wav", -4.5, Effects.Amplifier),
        new("SE/Kiss006.wav", -5.5, Effects.Star),
        new("SE/Kiss007.wav", -5.5, Effects.Failure),
        new("SE/Kiss008.wav", -5.8, Effects.ChirpUp),
        new("SE/Kiss009.wav", -5.8, Effects.ChirpTwice),
        new("BGM/BGM_01.wav", -5.5, Music.Render),
    ];

    /// <summary>Renders one clip to WAV bytes; the same bytes on every run.</summary>
    public static byte[] Encode(ClipDefinition clip) => WavWriter.Encode(Mastering.Normalise(clip.Render(), clip.PeakDb));

    /// <summary>Writes every clip below <paramref name="root"/> and returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string root)
    {
        var written = new List<string>();
        foreach (var clip in Clips)
        {
            var path = Path.Combine(root, clip.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Encode(clip));
            written.Add(path);
        }
        return written;
    }
}
