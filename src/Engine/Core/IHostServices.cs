namespace Engine;

/// <summary>Window-system services of the host: URL opener and clipboard.</summary>
public interface IHostServices
{
    /// <summary>Opens a URL.</summary>
    void OpenUrl(string url);

    /// <summary>Writes text to the clipboard.</summary>
    void SetClipboard(string text);

    /// <summary>Reads the clipboard text.</summary>
    string GetClipboard();
}
