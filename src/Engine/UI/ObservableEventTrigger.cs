using System;
using System.Reactive.Subjects;

namespace Engine.UI;

/// <summary>Turns the pointer events that reach its object into streams; the streams complete when the component is destroyed.</summary>
public sealed class ObservableEventTrigger : MonoBehaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Subject<PointerEventData>? down;
    private Subject<PointerEventData>? up;
    private Subject<PointerEventData>? click;
    private Subject<PointerEventData>? beginDrag;
    private Subject<PointerEventData>? drag;
    private Subject<PointerEventData>? endDrag;

    /// <summary>Presses on the object.</summary>
    public IObservable<PointerEventData> OnPointerDownAsObservable() => down ??= new Subject<PointerEventData>();

    /// <summary>Releases of presses that began on the object.</summary>
    public IObservable<PointerEventData> OnPointerUpAsObservable() => up ??= new Subject<PointerEventData>();

    /// <summary>Clicks on the object.</summary>
    public IObservable<PointerEventData> OnPointerClickAsObservable() => click ??= new Subject<PointerEventData>();

    /// <summary>Drags that begin on the object.</summary>
    public IObservable<PointerEventData> OnBeginDragAsObservable() => beginDrag ??= new Subject<PointerEventData>();

    /// <summary>Each move of a drag that began on the object.</summary>
    public IObservable<PointerEventData> OnDragAsObservable() => drag ??= new Subject<PointerEventData>();

    /// <summary>Ends of drags that began on the object.</summary>
    public IObservable<PointerEventData> OnEndDragAsObservable() => endDrag ??= new Subject<PointerEventData>();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => down?.OnNext(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => up?.OnNext(eventData);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => click?.OnNext(eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => beginDrag?.OnNext(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => drag?.OnNext(eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => endDrag?.OnNext(eventData);

    /// <summary>Completes every stream.</summary>
    protected override void OnDestroy()
    {
        foreach (var s in new[] { down, up, click, beginDrag, drag, endDrag })
        {
            s?.OnCompleted();
        }
    }
}
