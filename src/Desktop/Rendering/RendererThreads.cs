using System;
using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with, set before the window opens. By default it
/// takes one per core; every flush wakes them all, while a frame drawn in part keeps only a few of its 64-pixel tiles
/// busy: at 450 × 800 eight threads did this game's frames sooner than fifteen, at 750 × 1334 the bursts that fill the
/// view wanted all of them. So the window's pixels decide, up to one per core. A value already in the environment stays
/// (LP_NUM_THREADS=0 rasterises on the calling thread, for measuring). Other GL drivers never read it.
/// </summary>
internal static class RendererThreads
{
    /// <summary>Window pixels per rasteriser thread (eight for a 450 × 800 window).</summary>
    public const int PixelsPerThread = 45_000;

    private const string Variable = "LP_NUM_THREADS";

    /// <summary>The threads for a window of the given size on <paramref name="cores"/> cores.</summary>
    public static int For(int width, int height, int cores) =>
        Math.Clamp((int)Math.Ceiling((double)width * height / PixelsPerThread), Math.Min(2, cores), Math.Max(1, cores));

    /// <summary>
    /// Sets the count for the GL context about to be made for a window of the given size, unless the environment names
    /// one.
    /// </summary>
    public static void Limit(int width, int height)
    {
        // Mesa reads the process's C environment, which Environment.SetEnvironmentVariable does not write on Unix.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        try
        {
            _ = SetEnv(Variable, For(width, height, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the renderer keeps its default.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
