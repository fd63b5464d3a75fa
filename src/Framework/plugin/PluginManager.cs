using System.Net;
using Engine;

namespace QV;

/// <summary>Native calls of the framework: the app's version name, the clipboard and share links.</summary>
public static class PluginManager
{
    private const string DefaultTwitterUrl = "https://twitter.com";
    private const string DefaultLineUrl = "https://line.me";

    /// <summary>The app's version name (the game assembly's version unless the host set another).</summary>
    public static string GetBundleVersion() => Application.version;

    /// <summary>Puts plain text on the clipboard.</summary>
    public static void SetClipBoard(string text) => Runtime.Current.Backends.Host.SetClipboard(text ?? string.Empty);

    /// <summary>Opens the post endpoint "/intent/tweet" with the escaped text as the query key "text"; <paramref name="path"/> is not used.</summary>
    public static void PostToTwitter(string text, string path) =>
        Application.OpenURL((PluginConfig.Instance?.TwitterUrl ?? DefaultTwitterUrl) + "/intent/tweet?text=" + EscapeURL(text));

    /// <summary>Opens the text-message link "/R/msg/text/" with the escaped text as the whole query.</summary>
    public static void PostTextToLine(string text) =>
        Application.OpenURL((PluginConfig.Instance?.LineUrl ?? DefaultLineUrl) + "/R/msg/text/?" + EscapeURL(text));

    /// <summary>Does nothing: image posts to LINE are not offered.</summary>
    public static void PostImageToLine(string path)
    {
    }

    /// <summary>URL escaping of the platform: UTF-8 bytes as %XX, spaces as plus signs.</summary>
    public static string EscapeURL(string text) => WebUtility.UrlEncode(text ?? string.Empty);
}
