namespace Engine.UI;

/// <summary>Receives the pointer moved while dragging the element.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnDrag(PointerEventData eventData);
}
