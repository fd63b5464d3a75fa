namespace Engine.UI;

/// <summary>Receives the pointer pressed and released over the same element.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called by the event system with the pointer's state.</summary>
    void OnPointerClick(PointerEventData eventData);
}
