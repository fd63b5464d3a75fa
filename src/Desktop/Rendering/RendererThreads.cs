using System;
using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with, set before the window opens. By default it
/// takes one per core; a frame drawn in part keeps only a few of its 64-pixel tiles busy, while each flush wakes every
/// thread, and on this game's frames eight did the work sooner than fifteen. A value already in the environment stays
/// (LP_NUM_THREADS=0 rasterises on the calling thread, for measuring). Other GL drivers never read it.
/// </summary>
internal static class RendererThreads
{
    /// <summary>Rasteriser threads at most.</summary>
    public const int Most = 8;

    private const string Variable = "LP_NUM_THREADS";

    /// <summary>Sets the count for the GL context about to be made, unless the environment names one.</summary>
    public static void Limit()
    {
        // Mesa reads the process's C environment, which Environment.SetEnvironmentVariable does not write on Unix.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        try
        {
            _ = SetEnv(Variable, Math.Min(Most, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the renderer keeps its default.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
