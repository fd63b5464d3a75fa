using System;
using System.Reactive;
using System.Reactive.Linq;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>The clickable header of a debug menu group.</summary>
public sealed class DebugMenuHeader : MonoBehaviour
{
    /// <summary>The header's caption.</summary>
    public Label? label;

    /// <summary>The header's button.</summary>
    public Button? button;

    /// <summary>The header's clicks.</summary>
    public IObservable<Unit> OnClickAsObservable => button.IsLive() ? button!.OnClickAsObservable() : Observable.Never<Unit>();
}
