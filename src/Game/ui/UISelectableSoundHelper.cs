using System;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>Plays a sound effect when its button is clicked.</summary>
public sealed class UISelectableSoundHelper : MonoBehaviour, IPointerClickHandler
{
    [SerializeField] private float volume = 1f;
    [SerializeField] private string seName = string.Empty;
    [SerializeField] private bool isTakeOne;

    private Selectable? select;
    private Subject<PointerEventData>? onPointerClick;

    /// <summary>While true, clicks play nothing.</summary>
    public bool DisableCall { get; set; }

    /// <summary>The click stream of the object.</summary>
    public IObservable<PointerEventData> OnPointerClickAsObservable() => onPointerClick ??= new Subject<PointerEventData>();

    /// <summary>Forwards a click to the stream.</summary>
    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.OnNext(eventData);

    /// <summary>Finds the button.</summary>
    protected override void Awake() => select = GetComponent<Selectable>();

    /// <summary>Plays the sound on each valid click (the first only, with take-one).</summary>
    protected override void Start()
    {
        IDisposable? subscription = null;
        subscription = OnPointerClickAsObservable()
            .Where(_ => select.IsLive() && select!.IsInteractable() && select.enabled && !DisableCall)
            .Subscribe(_ =>
            {
                SoundManager.Instance?.PlaySE(seName, false, volume, 1f, false);
                if (isTakeOne)
                {
                    subscription?.Dispose();
                }
            });
        subscription.AddTo(this);
    }

    /// <summary>Completes the click stream.</summary>
    protected override void OnDestroy() => onPointerClick?.OnCompleted();
}
