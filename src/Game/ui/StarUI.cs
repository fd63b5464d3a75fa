using System;
using System.Numerics;
using Engine;
using Engine.Tween;

namespace Tovi;

/// <summary>One star of the result row: an idle pose and a one-shot pop that reports its end.</summary>
public sealed class StarUI : MonoBehaviour
{
    /// <summary>Seconds the pop takes.</summary>
    [SerializeField] private float mainDuration = 0.5f;

    /// <summary>Puts the star in its idle pose (not shown yet).</summary>
    public void Init()
    {
        transform.DOKill();
        transform.localScale = Vector3.Zero;
    }

    /// <summary>Plays the pop from its start and calls <paramref name="onCompleted"/> once it has ended.</summary>
    public void PlayOn(Action? onCompleted)
    {
        transform.DOKill();
        transform.localScale = Vector3.Zero;
        transform.DOScale(Vector3.One, mainDuration).SetEase(Ease.OutBack).OnComplete(() => onCompleted?.Invoke());
    }
}
