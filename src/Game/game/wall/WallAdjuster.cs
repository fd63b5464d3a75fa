using Engine;

namespace Tovi;

/// <summary>Carries the settings from which a wall's pieces were sized when the stage was authored; nothing reads them in play.</summary>
public sealed partial class WallAdjuster : MonoBehaviour
{
    /// <summary>Scale of the border lines for the authoring step.</summary>
    public const float LineScale = 0.2f;

    /// <summary>Width of the border lines for the authoring step, world units.</summary>
    public const float LineWidth = 0.06f;

    [SerializeField] private Setting setting = new();
    [SerializeField] private BasicSetting basic = new();

    /// <summary>The wall's shape options.</summary>
    public Setting Settings
    {
        get => setting;
        set => setting = value;
    }

    /// <summary>References to the wall's pieces.</summary>
    public BasicSetting Basic
    {
        get => basic;
        set => basic = value;
    }
}
