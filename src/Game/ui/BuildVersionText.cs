using Engine;
using Engine.UI;
using QV;

namespace Tovi;

/// <summary>Shows the version and build number in debug builds; removes its object otherwise.</summary>
public sealed class BuildVersionText : MonoBehaviour
{
    /// <summary>Fills the label, or removes the object.</summary>
    protected override void Start()
    {
        var config = BasicConfig.Instance;
        if (config is null || !config.isDebugMode)
        {
            Destroy(gameObject);
            return;
        }

        var label = GetComponent<Label>();
        if (label is not null)
        {
            label.text = "Ver." + PluginManager.GetBundleVersion() + "(#" + config.BuildNumber + ")";
        }
    }
}
