using System;
using Engine;

namespace Tovi;

/// <summary>Base of a scene's controller, started by the scene loader one frame after its scene loads.</summary>
public abstract class BaseScene : MonoBehaviour
{
    private BaseSceneData? sceneData;

    /// <summary>The record handed over by the scene change (none in this game).</summary>
    public BaseSceneData? SceneData => sceneData;

    /// <summary>Stores the data and runs <see cref="Initialize"/> with a callback that invokes <paramref name="onCompleted"/>.</summary>
    public void CallInitialization(BaseSceneData? data, Action? onCompleted)
    {
        sceneData = data;
        Initialize(() => onCompleted?.Invoke());
    }

    /// <summary>Reports the end of loading to the scene.</summary>
    public void CallLoadEnd() => OnLoadEnded();

    /// <summary>Initialises the scene; the base invokes the callback at once.</summary>
    public virtual void Initialize(Action? callBackOnLoaded) => callBackOnLoaded?.Invoke();

    /// <summary>Runs when loading has ended; the base does nothing.</summary>
    public virtual void OnLoadEnded()
    {
    }
}
