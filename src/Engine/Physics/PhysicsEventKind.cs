namespace Engine;

/// <summary>The kinds of notification a physics step raises.</summary>
internal enum PhysicsEventKind
{
    CollisionEnter,
    TriggerEnter,
    TriggerExit,
}
