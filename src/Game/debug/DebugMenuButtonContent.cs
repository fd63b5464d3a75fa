using System;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>A debug menu row that runs an action on each click.</summary>
public sealed class DebugMenuButtonContent : DebugMenuContentBase
{
    /// <summary>The row's button.</summary>
    public Button? button;

    /// <summary>Sets the caption and calls <paramref name="onClick"/> on every click.</summary>
    public void Init(string label, Action onClick)
    {
        Init(label);
        if (button.IsLive())
        {
            button!.OnClickAsObservable().Subscribe(_ => onClick()).AddTo(this);
        }
    }

    /// <summary>An action has no value to restore.</summary>
    public override void ResetValue()
    {
    }
}
