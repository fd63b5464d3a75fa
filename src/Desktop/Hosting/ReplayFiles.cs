using System;
using System.IO;
using Tovi;

namespace Desktop.Hosting;

/// <summary>What both hosts do around a replay: read the file with a clear error, say the verdict, tidy the temporary data folder.</summary>
internal static class ReplayFiles
{
    /// <summary>The replay in <paramref name="path"/>, or null after saying why it cannot be read.</summary>
    public static Replay? Load(string path)
    {
        try
        {
            return Replay.Load(path);
        }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine($"tovi: --replay {ex.Message}");
            return null;
        }
    }

    /// <summary>Prints the verdict; the exit status it means (0 reproduced, 1 not).</summary>
    public static int Say(ReplayVerdict verdict)
    {
        (verdict.Matched ? Console.Out : Console.Error).WriteLine(verdict.Message);
        return verdict.Matched ? 0 : 1;
    }

    /// <summary>Deletes the data folder made up for the replay.</summary>
    public static void DeleteTemporary(HostArgs args)
    {
        if (!args.TemporaryDataDir || args.DataDir is null || !Directory.Exists(args.DataDir))
        {
            return;
        }

        try
        {
            Directory.Delete(args.DataDir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
