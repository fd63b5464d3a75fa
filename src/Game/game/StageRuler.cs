using Engine;

namespace Tovi;

/// <summary>A measuring guide for stage design, shown only when the debug rulers are on.</summary>
public sealed class StageRuler : MonoBehaviour
{
    /// <summary>Hides the guide unless the rulers are wanted.</summary>
    protected override void Awake() => gameObject.SetActive(DebugConfig.Instance?.IsShowRuler == true);
}
