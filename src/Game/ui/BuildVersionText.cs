using Engine;
using Engine.UI;
using QV;

namespace Tovi;

/// <summary>Shows the version and build number in debug builds until ads and debug are hidden; removes its object otherwise.</summary>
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

    /// <summary>Goes with the debug panel's trigger when the panel's "hide ads and debug" is chosen.</summary>
    protected override void Update()
    {
        if (MainGameModel.IsHideBanner)
        {
            gameObject.SetActive(false);
        }
    }
}
