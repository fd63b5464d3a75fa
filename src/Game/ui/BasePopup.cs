using System;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>The base of popups: a close button, a closed callback and hiding.</summary>
public abstract class BasePopup : MonoBehaviour
{
    [SerializeField] private Button? closeButton;

    /// <summary>Run once when the popup is hidden through <see cref="Hide"/>.</summary>
    public Action? ClosedEvent { get; protected set; }

    /// <summary>Runs the closed callback when set, then destroys the popup.</summary>
    public void Hide()
    {
        var closed = ClosedEvent;
        ClosedEvent = null;
        closed?.Invoke();
        Destroy(gameObject);
    }

    /// <summary>Drops the closed callback (the layer's delete-all does this).</summary>
    internal void ClearClosedEvent() => ClosedEvent = null;

    /// <summary>Subscribes the close button, 30 frames apart at least.</summary>
    protected override void Awake()
    {
        closeButton?.OnClickAsObservableWithFrame(30).Subscribe(_ => Hide()).AddTo(this);
    }

    /// <summary>Clears the closed callback.</summary>
    protected override void OnDestroy() => ClosedEvent = null;
}
