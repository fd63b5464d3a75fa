/*
 * Walks up from the test binaries to the folder that holds Tovi.slnx, so tests find the committed
 * sounds wherever the build output lies below it.
 */
using System;
using System.IO;

namespace SoundSynth.Tests;

internal static class Repository
{
    /// <summary>The checkout root: the nearest folder above the test binaries that holds Tovi.slnx.</summary>
    public static string Root { get; } = FindRoot();

    public static string SoundRoot => Path.Combine(Root, "content", "Addressables", "Sound");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovi.slnx")))
            {
                return dir.FullName;
            }
        }
        // Root calls this from a static initialiser, so callers see the exception wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException($"No Tovi.slnx above {AppContext.BaseDirectory}");
    }
}
