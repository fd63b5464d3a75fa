using System;
using System.Reactive;
using System.Reactive.Disposables;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The result view: a pause, the stars, a second pause, an interstitial where allowed, then next stage or retry and skip.</summary>
public sealed class ResultUI : MonoBehaviour, IDisposable
{
    [SerializeField] private Image? successImage;
    [SerializeField] private Sprite[] successSprites = [];
    [SerializeField] private GameObject? failedObject;
    [SerializeField] private GameObject? successObject;
    [SerializeField, Required] private StarListUI? starList;
    [SerializeField, Required] private Button? retryButton;
    [SerializeField, Required] private SkipButton? skipButton;

    private readonly Subject<Unit> onEndAdSubject = new();
    private readonly Subject<Unit> onNextSubject = new();
    private readonly Subject<Unit> retryClicks = new();

    // The timers of the running sequence, and its number: a continuation of an earlier sequence finds a newer number and stops.
    private readonly CompositeDisposable sequence = new();
    private int sequenceNumber;
    private PlayModel? model;

    /// <summary>The steps of the result.</summary>
    public enum State
    {
        /// <summary>Filled; waiting before the stars.</summary>
        In = 0,
        /// <summary>The stars play.</summary>
        Score = 1,
        /// <summary>The interstitial, if any.</summary>
        Ad = 2,
        /// <summary>Cleared: the next-stage signal.</summary>
        SuccessEnd = 3,
        /// <summary>Failed: retry and skip shown.</summary>
        FailedEnd = 4,
    }

    /// <summary>The step entered last.</summary>
    internal State CurrentState { get; private set; }

    /// <summary>Where interstitial readiness is read; the ad service unless a test puts a stand-in here.</summary>
    internal Func<bool> IsInterstitialReady { get; set; } = static () => AdNetworkManager.Instance?.IsInterstitialValid ?? false;

    /// <summary>Shows the interstitial with its closed and error callbacks; the ad service unless a test puts a stand-in here.</summary>
    internal Action<Action, Action> ShowInterstitial { get; set; } = static (closed, error) => AdNetworkManager.Instance?.ShowInterstitial(closed, error);

    /// <summary>Sets up the skip button and the retry throttle; once.</summary>
    public void Init()
    {
        Need(skipButton, nameof(skipButton)).Init();
        Need(retryButton, nameof(retryButton)).OnClickAsObservableWithTime(0.5f).Subscribe(retryClicks).AddTo(this);
    }

    /// <summary>Starts the result of a finished play.</summary>
    public void SetData(PlayModel model)
    {
        Cancel();
        this.model = model;

        // Retry and skip belong to the end of a failure; a refilled view starts without them.
        Need(retryButton, nameof(retryButton)).gameObject.SetActive(false);
        Need(skipButton, nameof(skipButton)).gameObject.SetActive(false);
        failedObject?.SetActive(!model.IsSuccess);
        successObject?.SetActive(model.IsSuccess);
        Need(starList, nameof(starList)).Init(model.IsSuccess);
        ChangeState(State.In);
        if (model.IsSuccess && successImage.IsLive() && successSprites.Length > 0)
        {
            successImage!.sprite = successSprites[Math.Clamp(model.BulletCount, 0, successSprites.Length - 1)];
            successImage.SetNativeSize();
        }
    }

    /// <summary>Retry clicks, half a second apart at least, through one throttle held from <see cref="Init"/>.</summary>
    public IObservable<Unit> OnRetryAsObserable() => retryClicks;

    /// <summary>Emits when a cleared stage's result is over.</summary>
    public IObservable<Unit> OnNextAsObserable() => onNextSubject;

    /// <summary>Skip clicks.</summary>
    public IObservable<Unit> OnSkipAsObservable() => Need(skipButton, nameof(skipButton)).OnClickAsObservable();

    /// <summary>Emits when the advertisement step is over.</summary>
    public IObservable<Unit> OnEndAdAsObservable() => onEndAdSubject;

    /// <summary>Completes the result's streams and ends its timers; the engine calls it when the view is destroyed.</summary>
    public void Dispose()
    {
        sequence.Dispose();
        onEndAdSubject.OnCompleted();
        onNextSubject.OnCompleted();
        retryClicks.OnCompleted();
    }

    /// <summary>Leaving the view ends its sequence: nothing of it may run into the next attempt.</summary>
    protected override void OnDisable() => Cancel();

    private void Cancel()
    {
        sequenceNumber++;
        sequence.Clear();
        if (starList.IsLive())
        {
            starList!.Stop();
        }
    }

    private void ChangeState(State state)
    {
        CurrentState = state;
        var config = GameConfig.Instance?.Result;
        var number = sequenceNumber;
        void Then(Action next)
        {
            if (number == sequenceNumber)
            {
                next();
            }
        }

        switch (state)
        {
            case State.In:
                this.DelayTime(config?.StarWaitTime ?? 0f).Subscribe(_ => ChangeState(State.Score)).AddTo(sequence);
                break;
            case State.Score:
                Need(starList, nameof(starList)).Play(model!.BulletCount, () => Then(() =>
                    this.DelayTime(config?.AdWaitTime ?? 0f).Subscribe(_ => ChangeState(State.Ad)).AddTo(sequence)));
                break;
            case State.Ad:
                PlayAd(() => Then(() =>
                {
                    onEndAdSubject.OnNext(Unit.Default);
                    ChangeState(model!.IsSuccess ? State.SuccessEnd : State.FailedEnd);
                }));
                break;
            case State.SuccessEnd:
                onNextSubject.OnNext(Unit.Default);
                break;
            case State.FailedEnd:
                Need(retryButton, nameof(retryButton)).gameObject.SetActive(true);
                Need(skipButton, nameof(skipButton)).gameObject.SetActive(true);
                break;
        }
    }

    private void PlayAd(Action onCompleted)
    {
        if (MainGameModel.IsHideBanner || !IsInterstitialReady() || model!.IsTutorialStage)
        {
            onCompleted();
            return;
        }

        SoundManager.Instance?.MuteAll(true);
        var isSuccess = model.IsSuccess;
        void Done()
        {
            if (isSuccess)
            {
                SoundManager.Instance?.MuteAll(false);
            }

            onCompleted();
        }

        ShowInterstitial(Done, Done);
    }

    private T Need<T>(T? value, string field) where T : Component =>
        value ?? throw new InvalidOperationException($"ResultUI on '{name}': '{field}' is not set");
}
