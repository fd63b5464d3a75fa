namespace Engine.Tests.Content.Beta;

/// <summary>Shares its short name with another component, to prove the name is refused as ambiguous.</summary>
public class Twin : MonoBehaviour
{
}
