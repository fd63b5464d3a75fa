using Engine;

namespace Tovi;

/// <summary>A decorative star whose animation plays at its own speed.</summary>
public sealed class StarController : MonoBehaviour
{
    [SerializeField] private float speed = 1f;

    /// <summary>Sets the animation's playback speed.</summary>
    protected override void Awake()
    {
        var anime = GetComponent<Animator>();
        if (anime is not null)
        {
            anime.speed = speed;
        }
    }
}
