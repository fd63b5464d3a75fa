namespace Engine.UI;

/// <summary>Receives the pointer released after a press on the element.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnPointerUp(PointerEventData eventData);
}
