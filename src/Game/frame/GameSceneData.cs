namespace Tovi;

/// <summary>Scene data of the main game; adds nothing.</summary>
public sealed class GameSceneData : BaseSceneData
{
}
