using System;
using System.Reactive;
using System.Reactive.Linq;

namespace Engine.UI;

/// <summary>A control that reports a click: a press and release over it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Run on each click.</summary>
    public UIEvent onClick { get; } = new();

    /// <summary>A stream of the button's clicks; subscribing adds a listener, disposing removes it.</summary>
    public IObservable<Unit> OnClickAsObservable() => Observable.Create<Unit>(observer =>
    {
        void Listener() => observer.OnNext(Unit.Default);
        onClick.AddListener(Listener);
        return () => onClick.RemoveListener(Listener);
    });

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
