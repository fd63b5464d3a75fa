using System.Text.RegularExpressions;
using Engine;

namespace Tovi;

/// <summary>The app keys issued by the ad mediation service, loaded from the built-in resource "AdNetworkConfig".</summary>
public sealed partial class AdNetworkConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "AdNetworkConfig";

    private static AdNetworkConfig? instance;

    static AdNetworkConfig() => StaticResets.Register(typeof(AdNetworkConfig), static () => instance = null);

    [SerializeField] private string testAppKey = string.Empty;
    [SerializeField] private string appKey = string.Empty;

    /// <summary>The loaded asset; loaded again after a miss or after the loaded one was destroyed. Null when absent.</summary>
    public static AdNetworkConfig? Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                instance = Resources.Load<AdNetworkConfig>(ConfigName);
            }

            return instance;
        }
    }

    /// <summary>The key of debug builds: 8 lowercase hexadecimal characters.</summary>
    public string TestAppKey => testAppKey;

    /// <summary>The key of release builds: 9 lowercase hexadecimal characters.</summary>
    public string AppKey => appKey;

    /// <summary>The key for the build, or null with <paramref name="problem"/> naming the field and value when it has the wrong form.</summary>
    public string? KeyFor(bool isDebugMode, out string? problem)
    {
        var (field, value, length) = isDebugMode ? ("testAppKey", testAppKey, 8) : ("appKey", appKey, 9);
        if (value.Length == length && HexKey().IsMatch(value))
        {
            problem = null;
            return value;
        }

        problem = $"Resources/{ConfigName}: {field} must be {length} lowercase hexadecimal characters, got '{value}'";
        return null;
    }

    [GeneratedRegex("^[0-9a-f]+$")]
    private static partial Regex HexKey();
}
