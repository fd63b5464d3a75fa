namespace Tovi;

/// <summary>Kinds of addressable resources the game loads by arguments.</summary>
public enum ResourceType
{
    None = 0,
    Stage = 1,
}
