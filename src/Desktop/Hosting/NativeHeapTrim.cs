using System;
using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Gives the C heap's free memory back to the system now and then (glibc's <c>malloc_trim</c>). The renderer's buffers
/// of the stages played before are freed but stay in the heap's arenas, so the window's working set crept up from stage
/// to stage; trimmed, it holds. Run between frames, outside a frame's work.
/// </summary>
internal sealed class NativeHeapTrim
{
    /// <summary>Frames between two trims.</summary>
    public const int EveryFrames = 600;

    // Elsewhere (another C library, another system) there is nothing to call.
    private bool unavailable = !OperatingSystem.IsLinux();

    private bool armed;

    /// <summary>A trim is due when <paramref name="frame"/> is: the next <see cref="RunIfDue"/> does it.</summary>
    public void EndOf(int frame) => armed = !unavailable && frame % EveryFrames == 0;

    /// <summary>Trims if one is due (between frames: in the wait for the next, or after the frame where none is waited).</summary>
    public void RunIfDue()
    {
        if (!armed)
        {
            return;
        }

        armed = false;
        try
        {
            _ = Trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int Trim(nuint pad);
}
