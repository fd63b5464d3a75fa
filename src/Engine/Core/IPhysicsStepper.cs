namespace Engine;

/// <summary>The physics world as the frame loop sees it: one automatic step per fixed step.</summary>
internal interface IPhysicsStepper
{
    /// <summary>Advances the world by one fixed step and dispatches its contact and trigger events.</summary>
    void AutoStep(float dt);
}
