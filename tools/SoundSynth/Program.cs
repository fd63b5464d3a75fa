/*
 * Renders the sound clips below a root folder, then reports each written file's length and size.
 */
using System;
using System.IO;

namespace SoundSynth;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SoundSynth <output root>   (e.g. content/Addressables/Sound)");
            return 2;
        }
        foreach (var path in SoundLibrary.WriteAll(args[0]))
        {
            var bytes = new FileInfo(path).Length;
            // Drops the 44-byte header and counts 2 bytes per sample: 88,244 bytes print as 1.000
            // s.
            Console.WriteLine($"{path}  {(bytes - 44) / 2.0 / Signal.SampleRate:0.000} s  {bytes / 1024.0:0.0} KiB");
        }
        return 0;
    }
}
