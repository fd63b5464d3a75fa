using System;
using System.Numerics;

namespace Engine;

/// <summary>The physics world of the current engine world: stepping, gravity and which layers touch.</summary>
public static class Physics
{
    private static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    /// <summary>
    /// Whether the frame loop steps physics once per fixed step (default true). Off, the world moves only through
    /// <see cref="Simulate"/>; fixed updates still run.
    /// </summary>
    public static bool AutoSimulation
    {
        get => World.AutoSimulation;
        set => World.AutoSimulation = value;
    }

    /// <summary>Gravity in world units per second squared (z ignored; default 9.81 downward).</summary>
    public static Vector3 gravity
    {
        get => PhysicsConvert.ToVector3(World.Aether.Gravity);
        set => World.Aether.Gravity = PhysicsConvert.ToAether(value);
    }

    /// <summary>
    /// Steps every body by <paramref name="step"/> seconds by hand and delivers that step's trigger and collision
    /// events before returning. Fixed updates do not run.
    /// </summary>
    public static void Simulate(float step)
    {
        if (!(step > 0f) || float.IsInfinity(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "a physics step must be a finite number of seconds above 0");
        }

        World.Step(step);
    }

    /// <summary>Makes colliders on two layers (0 to 31) pass through each other, or touch again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        World.SetLayerCollision(layer1, layer2, !ignore);
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !World.LayersCollide(layer1, layer2);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "a layer is a number from 0 to 31");
        }
    }
}
