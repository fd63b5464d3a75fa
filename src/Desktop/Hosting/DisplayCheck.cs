using System;

namespace Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all: on Linux raylib crashes inside its window set-up when there is no display to
/// connect to, so the hosts ask first and say why instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can open under these environment values, or null when one may.</summary>
    public static string? Missing(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux || !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); ./play starts a virtual display (or run the game with --headless)";
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the reason when no window can open here.</summary>
    public static void Require()
    {
        if (Missing(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } why)
        {
            throw new InvalidOperationException(why);
        }
    }
}
