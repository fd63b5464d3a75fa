using System.Collections.Generic;

namespace Engine;

/// <summary>Host services that only record what was asked (headless runs and tests).</summary>
public sealed class RecordingHostServices : IHostServices
{
    private string clipboard = string.Empty;

    /// <summary>URLs opened so far, oldest first.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <inheritdoc />
    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <inheritdoc />
    public void SetClipboard(string text) => clipboard = text;

    /// <inheritdoc />
    public string GetClipboard() => clipboard;
}
