using Engine;
using QV;

namespace Tovi;

/// <summary>Debug switches, loaded from the built-in resource "DebugConfig"; in force only in debug builds.</summary>
public sealed class DebugConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "DebugConfig";

    private static readonly CachedResource<DebugConfig> instance = new(ConfigName);

    /// <summary>Master switch of the debug options.</summary>
    public bool isOn;

    /// <summary>Show the stage rulers.</summary>
    public bool isShowRuler;

    [SerializeField] private int fixedStageId;

    /// <summary>The loaded asset; loaded again after a miss or after the loaded one was destroyed. Null when absent.</summary>
    public static DebugConfig? Instance => instance.Get();

    /// <summary>When non-zero and debug is on, every stage load uses this stage id.</summary>
    public int FixedStageId { get => fixedStageId; set => fixedStageId = value; }

    /// <summary>The master switch and the build's debug mode.</summary>
    public bool IsOn => isOn && BasicConfig.Instance?.isDebugMode == true;

    /// <summary>Debug on and rulers wanted.</summary>
    public bool IsShowRuler => IsOn && isShowRuler;

    /// <summary>Sets the master switch.</summary>
    public void SetDebugOn(bool on) => isOn = on;
}
