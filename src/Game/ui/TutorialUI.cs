using System;
using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The first stage's overlay: it ends once its button was pressed and it has been up for a minimum time.</summary>
public sealed class TutorialUI : MonoBehaviour, IDisposable
{
    [SerializeField] private CanvasGroup? cg;
    [SerializeField, Required] private Button? nextButton;

    /// <summary>Minimum seconds the overlay stays up.</summary>
    [SerializeField] private float minDuration = 1f;

    private readonly Subject<Unit> onEndSubject = new();

    /// <summary>The button a press on which ends the overlay (with the minimum time).</summary>
    public Button? NextButton => nextButton;

    /// <summary>Emits when the overlay has ended.</summary>
    public IObservable<Unit> OnEndAsObservable() => onEndSubject;

    /// <summary>Arms the overlay (two conditions: a press on the button and the minimum time) and shows it.</summary>
    public void Init()
    {
        var counter = 2;
        var button = nextButton ?? throw new InvalidOperationException($"TutorialUI on '{name}': 'nextButton' is not set");
        var trigger = button.GetComponent<ObservableEventTrigger>() ?? button.gameObject.AddComponent<ObservableEventTrigger>();
        trigger.OnPointerDownAsObservable().Take(1).Subscribe(_ => counter--).AddTo(this);
        this.DelayTime(minDuration).Subscribe(_ => counter--);
        this.ObserveEveryValueChanged(_ => counter == 0).Where(done => done).Take(1).Subscribe(_ => onEndSubject.OnNext(Unit.Default));
        if (cg.IsLive())
        {
            cg!.alpha = 1f;
            cg.blocksRaycasts = true;
        }
    }

    /// <summary>Completes the end stream; the engine calls it when the overlay is destroyed.</summary>
    public void Dispose() => onEndSubject.OnCompleted();

    /// <summary>Stops catching touches, then hides.</summary>
    public void Hide()
    {
        if (cg.IsLive())
        {
            cg!.blocksRaycasts = false;
            cg.alpha = 0f;
        }
    }
}
