using System;
using System.Reactive.Linq;

namespace Engine.UI;

/// <summary>A control with an on and off state that a click flips; its <see cref="graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic;

    /// <summary>Run with the new state whenever it changes.</summary>
    public ValueChangedEvent<bool> onValueChanged { get; } = new();

    /// <summary>The state; setting a different value runs <see cref="onValueChanged"/>.</summary>
    [field: SerializeField]
    public bool isOn
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            ShowMark();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>A stream of the state: the current value at once, then each change.</summary>
    public IObservable<bool> OnValueChangedAsObservable() => Observable.Create<bool>(observer =>
    {
        observer.OnNext(isOn);
        void Listener(bool v) => observer.OnNext(v);
        onValueChanged.AddListener(Listener);
        return () => onValueChanged.RemoveListener(Listener);
    });

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    /// <summary>Shows the mark for the authored state.</summary>
    protected override void Start() => ShowMark();

    private void ShowMark()
    {
        if (graphic.IsLive())
        {
            graphic!.enabled = isOn;
        }
    }
}
