namespace Engine.UI;

/// <summary>Receives the pointer about to move after a press on the element.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
