namespace Engine;

/// <summary>The running state of one layer: the current state and seconds spent in it.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorControllerLayer layer) => Layer = layer;

    public AnimatorControllerLayer Layer { get; }

    public AnimatorState? State;

    public float Time;

    public float Weight = 1f;
}
