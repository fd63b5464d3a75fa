using System;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>A debug menu row that edits a flag with a toggle.</summary>
public sealed class DebugMenuBoolContent : DebugMenuContentBase
{
    /// <summary>The row's toggle.</summary>
    public Toggle? toggle;

    /// <summary>The flag's value when the row was built.</summary>
    public bool defaultValue;

    /// <summary>The value last chosen; the edited object receives it on the next frame.</summary>
    public bool currentValue;

    /// <summary>Writes the flag back.</summary>
    public SetParamDelegate? setDelegate;

    /// <summary>Reads the edited flag.</summary>
    public delegate bool GetParamDelegate();

    /// <summary>Writes the edited flag.</summary>
    public delegate void SetParamDelegate(bool value);

    /// <summary>Shows the flag's current value and keeps the toggle, the value and the edited object in step.</summary>
    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate)
    {
        Init(label);
        this.setDelegate = setDelegate;
        var toggle = this.toggle.IsLive() ? this.toggle! : throw new InvalidOperationException($"debug menu row \"{label}\" has no toggle");
        var v = getDelegate();
        defaultValue = v;
        toggle.isOn = v;
        toggle.OnValueChangedAsObservable().Subscribe(on => currentValue = on).AddTo(this);
        this.ObserveEveryValueChanged(x => x.currentValue).Subscribe(on =>
        {
            toggle.isOn = on;
            setDelegate(on);
        }).AddTo(this);
    }

    /// <summary>Writes the built value back and shows it.</summary>
    public override void ResetValue()
    {
        setDelegate?.Invoke(defaultValue);
        if (toggle.IsLive())
        {
            toggle!.isOn = defaultValue;
        }
    }
}
