using System;
using System.Numerics;
using System.Reactive;
using System.Reactive.Disposables;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The in-play HUD: drag surface, bullet row, retry and skip buttons and the tutorial overlay. It only reports and shows.</summary>
public sealed class GameUI : MonoBehaviour, IDisposable
{
    [SerializeField, Required] private DragUI? drag;
    [SerializeField, Required] private Button? retryButton;
    [SerializeField, Required] private BulletUI? bullet;
    [SerializeField, Required] private SkipButton? skipButton;
    [SerializeField, Required] private TutorialUI? tutorial;

    private readonly CompositeDisposable compositeDisposable = new();

    // One throttle for the view's life: the machine subscribes again on every entry to Game, and a throttle made per
    // subscription would let a second tap through right after a quick reload.
    private readonly Subject<Unit> retryClicks = new();

    /// <summary>The tutorial overlay.</summary>
    public TutorialUI Tutorial => Need(tutorial, nameof(tutorial));

    /// <summary>Screen positions where presses on the drag surface started.</summary>
    public IObservable<Vector2> OnBeginDragAsObservable() => Need(drag, nameof(drag)).OnBeginDragAsObservable();

    /// <summary>The pointer position on every frame while one finger stays down.</summary>
    public IObservable<Vector2> OnDragAsObservable() => Need(drag, nameof(drag)).DragAsObservable;

    /// <summary>The ends of holds.</summary>
    public IObservable<Unit> OnReleaseAsObservable() => Need(drag, nameof(drag)).ReleaseAsObservable;

    /// <summary>The HUD's retry button.</summary>
    public Button? RetryButton => retryButton;

    /// <summary>Retry clicks, half a second apart at least, through one throttle held from <see cref="Init"/>.</summary>
    public IObservable<Unit> OnRetryAsObservable() => retryClicks;

    /// <summary>Skip clicks.</summary>
    public IObservable<Unit> OnSkipAsObservable() => Need(skipButton, nameof(skipButton)).OnClickAsObservable();

    /// <summary>Sets up the drag surface and the skip button; once per UI scene.</summary>
    public void Init()
    {
        Need(drag, nameof(drag)).Initialize();
        Need(skipButton, nameof(skipButton)).Init();
        Need(retryButton, nameof(retryButton)).OnClickAsObservableWithTime(0.5f).Subscribe(retryClicks).AddTo(this);
    }

    /// <summary>Builds the bullet row for the current play, follows its bullet count, and shows skip and retry.</summary>
    public void StartGame()
    {
        compositeDisposable.Clear();
        var play = MainGameModel.Instance!.Play!;
        var row = Need(bullet, nameof(bullet));
        row.Init(play.BulletCountMax);
        play.ObserveEveryValueChanged(this, p => p.BulletCount).Subscribe(row.SetCount).AddTo(compositeDisposable);
        ShowButtons(true);
    }

    /// <summary>Hides skip and retry once a shot has been fired.</summary>
    public void StartShotWait() => ShowButtons(false);

    /// <summary>Shows or hides skip and retry; hidden while the tutorial overlay, which takes every press, is up.</summary>
    public void ShowButtons(bool shown)
    {
        Need(skipButton, nameof(skipButton)).gameObject.SetActive(shown);
        Need(retryButton, nameof(retryButton)).gameObject.SetActive(shown);
    }

    /// <summary>Ends the bullet watch; the engine calls it when the HUD is destroyed.</summary>
    public void Dispose()
    {
        compositeDisposable.Dispose();
        retryClicks.OnCompleted();
    }

    private T Need<T>(T? value, string field) where T : Component =>
        value ?? throw new InvalidOperationException($"GameUI on '{name}': '{field}' is not set");
}
