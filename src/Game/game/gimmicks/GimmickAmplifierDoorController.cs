using Engine;

namespace Tovi;

/// <summary>One door of an amplifier: a mouth that swallows, an exit volume that the leaving bullet passes, and a wall that closes it.</summary>
public sealed class GimmickAmplifierDoorController : MonoBehaviour
{
    [SerializeField] private Animator? anime;
    [SerializeField, Required] private Collider inCollider = null!;
    [SerializeField, Required] private Collider exitCollider = null!;
    [SerializeField] private Collider? wallCollider;

    /// <summary>The trigger volume at the door's mouth.</summary>
    public Collider InCollider => inCollider;

    /// <summary>The trigger volume the leaving bullet passes.</summary>
    public Collider ExitCollider => exitCollider;

    /// <summary>Where a bullet leaves: the placement of the mouth's object.</summary>
    public Transform ShotTarget => inCollider.transform;

    /// <summary>Nothing to prepare.</summary>
    public void Init()
    {
    }

    /// <summary>Plays the swallowing reaction.</summary>
    public void PlayInAnime() => anime?.SetTrigger("Is_In");

    /// <summary>Plays the firing reaction.</summary>
    public void PlayExitAnime() => anime?.SetTrigger("Is_Fire");

    /// <summary>Opens or closes the mouth and the wall; the exit volume stays on.</summary>
    public void EnableCollider(bool enable)
    {
        if (inCollider is not null)
        {
            inCollider.enabled = enable;
        }

        if (wallCollider is not null)
        {
            wallCollider.enabled = enable;
        }
    }
}
