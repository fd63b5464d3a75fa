namespace Tovi;

/// <summary>Base of the record a scene change hands to the next scene.</summary>
public abstract class BaseSceneData
{
    public float averageClearTime;

    public int clearStageCount;
}
