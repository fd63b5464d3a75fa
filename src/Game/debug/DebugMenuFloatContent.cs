using System;
using System.Globalization;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>A debug menu row that edits a float with a slider and a text field.</summary>
public sealed class DebugMenuFloatContent : DebugMenuContentBase
{
    /// <summary>The row's slider.</summary>
    public Slider? slider;

    /// <summary>The row's text field.</summary>
    public InputField? inputField;

    /// <summary>The number's value when the row was built.</summary>
    public float defaultValue;

    /// <summary>The value last chosen; the edited object receives it on the next frame.</summary>
    public float currentValue;

    /// <summary>Writes the number back.</summary>
    public SetParamDelegate? setDelegate;

    /// <summary>Reads the edited number.</summary>
    public delegate float GetParamDelegate();

    /// <summary>Writes the edited number.</summary>
    public delegate void SetParamDelegate(float value);

    /// <summary>
    /// Shows the number on a slider from <paramref name="min"/> to <paramref name="max"/>, widened to hold the current value, and
    /// keeps the slider, the text field (four decimals), the value and the edited object in step.
    /// </summary>
    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate, float min, float max)
    {
        Init(label);
        this.setDelegate = setDelegate;
        var (slider, field) = Widgets(label);
        var v = getDelegate();
        slider.minValue = MathF.Min(v, min);
        slider.maxValue = MathF.Max(v, max);
        defaultValue = v;
        slider.value = v;
        slider.OnValueChangedAsObservable().Subscribe(x => currentValue = x).AddTo(this);
        field.OnEndEditAsObservable().Subscribe(text =>
        {
            // "NaN" and "Infinity" parse but are no value to give the edited object.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed))
            {
                currentValue = parsed;
            }

            // Also after a parse that did not change the value: the field must show what the object holds.
            field.text = Format(currentValue);
        }).AddTo(this);
        this.ObserveEveryValueChanged(x => x.currentValue).Subscribe(value =>
        {
            slider.value = value;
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
            slider!.value = defaultValue;
        }
    }

    private static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:f4}", value);

    private (Slider Slider, InputField Field) Widgets(string label) =>
        slider.IsLive() && inputField.IsLive()
            ? (slider!, inputField!)
            : throw new InvalidOperationException($"debug menu row \"{label}\" needs a slider and a text field");
}
