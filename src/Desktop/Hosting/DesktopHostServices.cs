using System;
using System.Diagnostics;
using Engine;
using Raylib_cs;
using Debug = Engine.Debug;

namespace Desktop.Hosting;

/// <summary>
/// The window system's URL opener and clipboard. URLs open through xdg-open as a single argument, never through a shell,
/// and only http, https and mailto addresses are opened.
/// </summary>
public sealed class DesktopHostServices : IHostServices
{
    /// <inheritdoc />
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Debug.LogWarning($"not opening '{url}': only http, https and mailto addresses are opened");
            return;
        }

        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"could not open '{uri.AbsoluteUri}': {ex.Message}");
        }
    }

    /// <inheritdoc />
    public void SetClipboard(string text) => Raylib.SetClipboardText(text);

    /// <inheritdoc />
    public string GetClipboard() => Raylib.GetClipboardText_() ?? string.Empty;
}
