using System;
using System.Reactive;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The skip-by-rewarded-video button: usable only while a rewarded video is ready.</summary>
public sealed class SkipButton : MonoBehaviour, IDisposable
{
    [SerializeField, Required] private Button? button;
    [SerializeField] private GameObject? disabledObject;

    // "watch a video": untrue once ads are hidden for the run, when a skip is free.
    [SerializeField] private GameObject? caption;

    private readonly Subject<Unit> onEndAdSubject = new();
    private readonly Subject<Unit> clicks = new();

    /// <summary>Where readiness is read; the ad service unless a test puts a stand-in here.</summary>
    internal Func<bool> IsRewardReady { get; set; } = static () => AdNetworkManager.Instance?.IsRewardVideoValid ?? false;

    /// <summary>Clicks, half a second apart at least, through one throttle held from <see cref="Init"/>.</summary>
    public IObservable<Unit> OnClickAsObservable() => clicks;

    /// <summary>Follows rewarded-video readiness every frame for as long as the button lives, and starts the click throttle.</summary>
    public void Init()
    {
        Need().OnClickAsObservableWithTime(0.5f).Subscribe(clicks).AddTo(this);
        this.ObserveEveryValueChanged(_ => IsRewardReady()).Subscribe(ready =>
        {
            Need().interactable = ready;
            if (disabledObject.IsLive())
            {
                disabledObject!.SetActive(!ready);
            }
        });
        this.ObserveEveryValueChanged(_ => MainGameModel.IsHideBanner).Subscribe(free =>
        {
            if (caption.IsLive())
            {
                caption!.SetActive(!free);
            }
        });
    }

    /// <summary>Completes the button's stream; the engine calls it when the button is destroyed.</summary>
    public void Dispose()
    {
        onEndAdSubject.OnCompleted();
        clicks.OnCompleted();
    }

    private Button Need() => button ?? throw new InvalidOperationException($"SkipButton on '{name}': 'button' is not set");
}
