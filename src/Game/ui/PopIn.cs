using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;

namespace Tovi;

/// <summary>Brings a view in each time it is shown: a short grow from <c>fromScale</c> and a fade in of its canvas group.</summary>
public sealed class PopIn : MonoBehaviour
{
    [SerializeField] private float duration = 0.25f;
    [SerializeField] private float fromScale = 0.85f;
    [SerializeField] private CanvasGroup? group;

    /// <summary>Starts the entrance from the small, clear state.</summary>
    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(fromScale, fromScale, 1f);
        transform.DOScale(Vector3.One, duration).SetEase(Ease.OutBack);
        if (group is not null)
        {
            group.DOKill();
            group.alpha = 0f;
            group.DOFade(1f, duration);
        }
    }
}
