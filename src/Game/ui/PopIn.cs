using System;
using System.Numerics;
using Engine;
using Engine.Reactive;
using Engine.Tween;
using Engine.UI;

namespace Tovi;

/// <summary>
/// Brings a view in each time it is shown: after <c>delay</c> seconds, a short grow from <c>fromScale</c> and a fade in of
/// its canvas group, which takes no presses while it waits.
/// </summary>
public sealed class PopIn : MonoBehaviour
{
    [SerializeField] private float duration = 0.25f;
    [SerializeField] private float fromScale = 0.85f;
    [SerializeField] private float delay;
    [SerializeField] private CanvasGroup? group;

    private IDisposable? waiting;

    /// <summary>Starts the entrance from the small, clear state.</summary>
    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(fromScale, fromScale, 1f);
        transform.DOScale(Vector3.One, duration).SetEase(Ease.OutBack).SetDelay(delay);
        if (group is null)
        {
            return;
        }

        group.DOKill();
        group.alpha = 0f;
        group.DOFade(1f, duration).SetDelay(delay);
        waiting?.Dispose();
        waiting = null;
        if (delay > 0f)
        {
            // A press on a view not yet drawn would be a press on nothing the player saw.
            var g = group;
            g.blocksRaycasts = false;
            waiting = this.DelayTime(delay).Subscribe(_ => g.blocksRaycasts = true);
        }
    }
}
