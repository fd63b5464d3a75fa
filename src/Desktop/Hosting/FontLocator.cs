using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Desktop.Hosting;

/// <summary>
/// Finds the host's fonts through fontconfig: a Latin sans serif (DejaVu Sans) and, when one is installed, a Japanese-capable
/// face. Raylib reads .ttf and .otf files only, so collections (.ttc) are passed over. Absent fontconfig or fonts give null,
/// and the renderer falls back to Raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>The Latin text face, or null.</summary>
    public static string? FindLatin() => Loadable(Run("fc-match", "-f", "%{file}", "DejaVu Sans:style=Book")) ?? Loadable(Run("fc-match", "-f", "%{file}", "sans-serif"));

    /// <summary>A face with Japanese glyphs, or null.</summary>
    public static string? FindJapanese()
    {
        var best = Loadable(Run("fc-match", "-f", "%{file}", ":lang=ja"));
        if (best is not null)
        {
            return best;
        }

        // fc-match may prefer a collection; any single-face file that covers Japanese will do.
        var listed = Run("fc-list", ":lang=ja", "file");
        return listed?.Split('\n').Select(static l => l.Trim().TrimEnd(':')).Select(Loadable).FirstOrDefault(static f => f is not null);
    }

    /// <summary>The path when it names an existing .ttf or .otf file whose header holds together, else null (a damaged one is logged).</summary>
    public static string? Loadable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        path = path.Trim();
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf") || !File.Exists(path))
        {
            return null;
        }

        if (FontFileCheck.Problem(path) is { } problem)
        {
            Engine.Debug.LogWarning($"Font {path} {problem}; it is not used");
            return null;
        }

        return path;
    }

    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            var text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Both faces, for the log line at start-up.</summary>
    public static IReadOnlyList<string> Describe(string? latin, string? japanese) =>
        [$"latin: {latin ?? "Raylib default"}", $"japanese: {japanese ?? "none"}"];
}
