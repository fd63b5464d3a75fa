using Engine;

namespace QV;

/// <summary>Addresses of the share endpoints, loaded from the built-in resource "QV.Plugin.Config".</summary>
public sealed class PluginConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "QV.Plugin.Config";

    private static PluginConfig? instance;

    static PluginConfig() => StaticResets.Register(typeof(PluginConfig), static () => instance = null);

    [SerializeField] private string twitterUrl = "https://twitter.com";
    [SerializeField] private string lineUrl = "https://line.me";

    /// <summary>The loaded asset; loaded again after a miss or after the loaded one was destroyed. Null when absent.</summary>
    public static PluginConfig? Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                instance = Resources.Load<PluginConfig>(ConfigName);
            }

            return instance;
        }
    }

    /// <summary>Scheme and host of the post endpoint (no trailing slash).</summary>
    public string TwitterUrl => twitterUrl.TrimEnd('/');

    /// <summary>Scheme and host of the message link (no trailing slash).</summary>
    public string LineUrl => lineUrl.TrimEnd('/');
}
