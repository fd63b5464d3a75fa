using System;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>A bomb's blast: knocks out the enemies that enter it during its first half second.</summary>
public sealed class BombFireController : MonoBehaviour
{
    private const float LiveTime = 0.5f;

    [SerializeField, Required] private Collider collider = null!;

    /// <summary>Shows the blast and arms its volume for half a second.</summary>
    public void Init()
    {
        gameObject.SetActive(true);
        var volume = collider;
        volume.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            var enemy = other.GetComponentInParent<EnemyController>();
            if (enemy is null)
            {
                return;
            }

            // Thrown from the top, away from the blast.
            enemy.OnHit(true, enemy.transform.position.X < transform.position.X);
        }).AddTo(this);
        this.DelayTime(LiveTime).Subscribe(_ => volume.enabled = false).AddTo(this);
    }
}
