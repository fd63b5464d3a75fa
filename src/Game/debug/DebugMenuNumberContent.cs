using System;
using System.Numerics;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>A debug menu row that edits a number with a slider and a text field; the float and int rows say how to read and show one.</summary>
/// <typeparam name="T">The number type.</typeparam>
public abstract class DebugMenuNumberContent<T> : DebugMenuContentBase where T : struct, INumber<T>
{
    /// <summary>The row's slider.</summary>
    public Slider? slider;

    /// <summary>The row's text field.</summary>
    public InputField? inputField;

    /// <summary>The number's value when the row was built.</summary>
    public T defaultValue;

    /// <summary>The value last chosen; the edited object receives it on the next frame.</summary>
    public T currentValue;

    /// <summary>Writes the number back.</summary>
    public SetParamDelegate? setDelegate;

    /// <summary>Reads the edited number.</summary>
    public delegate T GetParamDelegate();

    /// <summary>Writes the edited number.</summary>
    public delegate void SetParamDelegate(T value);

    /// <summary>
    /// Shows the number on a slider from <paramref name="min"/> to <paramref name="max"/>, widened to hold the current value, and
    /// keeps the slider, the text field, the value and the edited object in step.
    /// </summary>
    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate, T min, T max)
    {
        Init(label);
        this.setDelegate = setDelegate;
        var (slider, field) = Widgets(label);
        var v = getDelegate();
        slider.wholeNumbers = WholeNumbers;
        slider.minValue = ToSlider(T.Min(v, min));
        slider.maxValue = ToSlider(T.Max(v, max));
        defaultValue = v;
        slider.value = ToSlider(v);
        slider.OnValueChangedAsObservable().Subscribe(x => currentValue = FromSlider(x)).AddTo(this);
        field.OnEndEditAsObservable().Subscribe(text =>
        {
            if (TryParse(text, out var parsed))
            {
                currentValue = parsed;
            }

            // Also after a parse that did not change the value: the field must show what the object holds.
            field.text = Format(currentValue);
        }).AddTo(this);
        this.ObserveEveryValueChanged(x => x.currentValue).Subscribe(value =>
        {
            slider.value = ToSlider(value);
            field.text = Format(value);
            setDelegate(value);
        }).AddTo(this);
    }

    /// <summary>Writes the built value back and shows it.</summary>
    public override void ResetValue()
    {
        setDelegate?.Invoke(defaultValue);
        if (slider.IsLive())
        {
            slider!.value = ToSlider(defaultValue);
        }
    }

    /// <summary>Whether the slider snaps to whole numbers.</summary>
    protected abstract bool WholeNumbers { get; }

    /// <summary>The number a slider position stands for.</summary>
    protected abstract T FromSlider(float value);

    /// <summary>Reads typed text; false leaves the value as it is.</summary>
    protected abstract bool TryParse(string text, out T value);

    /// <summary>The number as the text field shows it.</summary>
    protected abstract string Format(T value);

    private static float ToSlider(T value) => float.CreateSaturating(value);

    private (Slider Slider, InputField Field) Widgets(string label) =>
        slider.IsLive() && inputField.IsLive()
            ? (slider!, inputField!)
            : throw new InvalidOperationException($"debug menu row \"{label}\" needs a slider and a text field");
}
