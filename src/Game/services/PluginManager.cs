using Engine;

namespace Tovi;

/// <summary>The phone's services the game asks for directly.</summary>
public static class PluginManager
{
    /// <summary>The app's version name.</summary>
    public static string GetBundleVersion() => Application.version;
}
