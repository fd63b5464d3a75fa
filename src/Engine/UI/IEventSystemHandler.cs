namespace Engine.UI;

/// <summary>Marks a component as a receiver of pointer events.</summary>
public interface IEventSystemHandler
{
}
