using System;
using System.Reactive.Disposables;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The row of stars of a cleared stage, played one after another.</summary>
public sealed class StarListUI : MonoBehaviour, IDisposable
{
    [SerializeField] private CanvasGroup? cg;
    [SerializeField] private StarUI? starTemplate;

    /// <summary>Seconds between the starts of two stars.</summary>
    [SerializeField] private float delay = 0.2f;

    [SerializeField] private Transform? starRoot;

    /// <summary>Number of star slots.</summary>
    [SerializeField] private int starCount = 3;

    private StarUI[] stars = [];
    private readonly CompositeDisposable pending = new();

    /// <summary>The star views of the last clear.</summary>
    internal StarUI[] Stars => stars;

    /// <summary>For a clear, builds fresh stars in their idle pose; in every case hides the row.</summary>
    public void Init(bool isSuccess)
    {
        Stop();
        if (isSuccess)
        {
            foreach (var old in stars)
            {
                if (old.IsLive())
                {
                    Destroy(old.gameObject);
                }
            }

            var template = starTemplate ?? throw new InvalidOperationException($"StarListUI on '{name}': 'starTemplate' is not set");
            stars = new StarUI[Math.Max(starCount, 0)];
            for (var i = 0; i < stars.Length; i++)
            {
                stars[i] = Instantiate(template, starRoot ?? transform);
                stars[i].gameObject.SetActive(true);
                stars[i].Init();
            }
        }

        SetAlpha(0f);
    }

    /// <summary>Shows the row and plays <paramref name="count"/> stars, <c>delay</c> seconds apart; completes when the last one ends.</summary>
    public void Play(int count, Action onCompleted)
    {
        SetAlpha(1f);
        if (count == 0)
        {
            onCompleted();
            return;
        }

        // With no star view to play (no slots authored) the row would never report its end; it ends at once instead.
        var n = Math.Min(stars.Length, count);
        if (n <= 0)
        {
            onCompleted();
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var star = stars[i];
            var last = i == n - 1;
            void Start()
            {
                SoundManager.Instance?.PlaySE(SEName.Star, false, -1f, 1f, true);
                star.PlayOn(last ? onCompleted : null);
            }

            if (i == 0)
            {
                Start();
            }
            else
            {
                this.DelayTime(delay * i).Subscribe(_ => Start()).AddTo(pending);
            }
        }
    }

    /// <summary>Drops the stars still waiting to start.</summary>
    public void Stop() => pending.Clear();

    /// <summary>Ends the waiting stars; the engine calls it when the row is destroyed.</summary>
    public void Dispose() => pending.Dispose();

    private void SetAlpha(float alpha)
    {
        if (cg.IsLive())
        {
            cg!.alpha = alpha;
        }
    }
}
