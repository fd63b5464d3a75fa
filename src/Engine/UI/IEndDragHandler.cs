namespace Engine.UI;

/// <summary>Receives the pointer lifted after dragging the element.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnEndDrag(PointerEventData eventData);
}
