using System;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>One star of the result row: an idle pose and a one-shot "Main" animation.</summary>
public sealed class StarUI : MonoBehaviour
{
    [SerializeField] private Animator? anime;

    /// <summary>Plays "Idle" on layer 0 from its start.</summary>
    public void Init() => Need().Play("Idle", 0, 0f);

    /// <summary>Plays "Main" on layer 0 from its start and calls <paramref name="onCompleted"/> once that state has ended.</summary>
    public void PlayOn(Action? onCompleted)
    {
        var animator = Need();
        animator.Play("Main", 0, 0f);
        this.UpdateAsObservable()
            .SkipWhile(_ => !(animator.layerCount > 0 && animator.GetCurrentAnimatorStateInfo(0).IsName("Main")))
            .Where(_ => animator.isActiveAndEnabled)
            .Where(_ =>
            {
                var info = animator.GetCurrentAnimatorStateInfo(0);
                return !info.IsName("Main") || info.normalizedTime >= 1f;
            })
            .Take(1)
            .Subscribe(_ => onCompleted?.Invoke());
    }

    private Animator Need() => anime ?? throw new InvalidOperationException($"StarUI on '{name}': 'anime' is not set");
}
