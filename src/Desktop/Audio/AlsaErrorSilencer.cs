using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines ("ALSA lib …", dozens of them on a machine without a sound card) off the terminal while
/// the audio device is probed; the host says in one line whether a device opened.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops ALSA's error lines; false where ALSA is not there (other systems).</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return snd_lib_error_set_handler(&Drop) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; only its fixed arguments are declared, the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* format)
    {
    }

    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
