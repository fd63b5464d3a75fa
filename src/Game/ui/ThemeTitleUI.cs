using System;
using Engine;
using Engine.Reactive;
using Engine.Tween;
using Engine.UI;

namespace Tovi;

/// <summary>
/// The caption that names the theme a stage opens, when the surroundings have just changed into it: it comes in (its
/// <see cref="PopIn"/>), stays a moment and fades away, or goes at once when the player starts to aim.
/// </summary>
public sealed class ThemeTitleUI : MonoBehaviour
{
    [SerializeField] private Label? title;
    [SerializeField] private CanvasGroup? group;
    [SerializeField] private float showSeconds = 1.8f;
    [SerializeField] private float fadeSeconds = 0.4f;

    private IDisposable? waiting;

    /// <summary>The caption on show, or null while it is hidden.</summary>
    public string? Showing => gameObject.activeSelf ? title?.text : null;

    /// <summary>Shows <paramref name="text"/> from the start of its entrance.</summary>
    public void Show(string text)
    {
        if (title.IsLive())
        {
            title!.text = text;
        }

        // Shown again while on show, it comes in again.
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        waiting?.Dispose();
        waiting = this.DelayTime(showSeconds).Subscribe(_ =>
        {
            if (group is null)
            {
                gameObject.SetActive(false);
                return;
            }

            group.DOKill();
            group.DOFade(0f, fadeSeconds).OnComplete(() => gameObject.SetActive(false));
        });
    }

    /// <summary>Takes the caption away at once (the player aims: it must hide nothing of the stage).</summary>
    public void Hide()
    {
        waiting?.Dispose();
        waiting = null;
        group?.DOKill();
        gameObject.SetActive(false);
    }
}
