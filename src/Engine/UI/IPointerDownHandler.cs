namespace Engine.UI;

/// <summary>Receives the pointer pressed on the element.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnPointerDown(PointerEventData eventData);
}
