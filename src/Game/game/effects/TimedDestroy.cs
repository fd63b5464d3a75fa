using System;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>Destroys its object <c>lifetime</c> seconds of game time after it starts (one-shot effects).</summary>
public sealed class TimedDestroy : MonoBehaviour
{
    /// <summary>Seconds the object lives.</summary>
    [SerializeField] private float lifetime = 1f;

    /// <summary>Starts the countdown.</summary>
    protected override void Start() => this.DelayTime(lifetime).Subscribe(_ => Destroy(gameObject));
}
