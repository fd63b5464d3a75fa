using Engine;

namespace QV.AssetBundle;

/// <summary>The bundle system's channel of the framework log console.</summary>
public static class AssetBundleLog
{
    private static QVDebug? debug;

    static AssetBundleLog() => StaticResets.Register(typeof(AssetBundleLog), static () => debug = null);

    /// <summary>The channel, created on first use and shown by the log viewer.</summary>
    public static QVDebug Debug => debug ??= new QVDebug(typeof(AssetBundleLog).FullName!, true);

    /// <summary>The channel's text, or the empty string when there is no channel.</summary>
    public static string Output => debug?.Output ?? string.Empty;

    /// <summary>Adds one entry.</summary>
    public static void Add(object? log) => Debug.AddLog(log);

    /// <summary>Adds a formatted entry.</summary>
    public static void Format(string format, params object?[] logs) => Debug.AddLogFormat(format, logs);

    /// <summary>Adds a success line ("Load Succeeded: ..." or, for a cached bundle, "Load Cached: ...").</summary>
    public static void Succeeded(string assetBundleName, string? assetName = null, bool isAlreadyLoaded = false)
    {
        if (assetName is null)
        {
            Format(isAlreadyLoaded ? "Load cached: {0}" : "Load Succeeded: {0}", assetBundleName);
        }
        else
        {
            Format(isAlreadyLoaded ? "Load Cached: {0} - {1}" : "Load Succeeded: {0} - {1}", assetBundleName, assetName);
        }
    }

    /// <summary>Adds a red error line naming the bundle and, when given, the asset.</summary>
    public static void Error(string error, string assetBundleName, string? assetName = null) =>
        Error(assetName is null
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}", error, assetBundleName)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1} - {2}", error, assetBundleName, assetName));

    /// <summary>Adds the text as a red error line.</summary>
    public static void Error(object? log) => Format("<color=red>{0}</color>", log);

    /// <summary>Adds a separator line.</summary>
    public static void AddLine() => Debug.AddLine();

    /// <summary>Sets a keyed entry.</summary>
    public static void LogKey(string key, object? log) => Debug.AddKey(key, log);

    /// <summary>Forgets the channel; the next entry creates a new one.</summary>
    public static void Clear() => debug = null;
}
