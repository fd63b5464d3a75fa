using Engine;

namespace Tovi;

/// <summary>Base of the gimmicks that the stage initialises.</summary>
public abstract class GimmickControllerBase : MonoBehaviour
{
    /// <summary>Called once by the stage; the base does nothing.</summary>
    public virtual void Init()
    {
    }
}
