using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The physics of one engine world: the Aether world, the bodies that mirror transforms, trigger tracking and the
/// delivery of events. Lives in <see cref="Runtime.Services"/>, created when the first body or collider wakes.
/// </summary>
internal sealed class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private readonly Runtime runtime;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly ContactRecorder contacts;
    private readonly TriggerTracker triggerTracker;
    private readonly PhysicsEventDispatcher dispatcher;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Aether = new World(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        Array.Fill(layerMasks, uint.MaxValue);
        contacts = new ContactRecorder(this);
        triggerTracker = new TriggerTracker(this);
        dispatcher = new PhysicsEventDispatcher(runtime);
    }

    public World Aether { get; }

    /// <summary>Whether the frame loop steps the world after each fixed update.</summary>
    public bool AutoSimulation { get; set; } = true;

    public bool IsDisposed { get; private set; }

    /// <summary>Scratch list for building shapes (one build at a time).</summary>
    internal List<Shape> ShapeScratch { get; } = new();

    /// <summary>Scratch list for collider look-ups outside the step.</summary>
    internal List<Collider> ColliderScratch { get; } = new();

    /// <summary>The physics of <paramref name="runtime"/>, created on first use and hooked into its frame loop.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        if (runtime.Services.TryGetValue(typeof(PhysicsWorld), out var existing))
        {
            return (PhysicsWorld)existing;
        }

        var world = new PhysicsWorld(runtime);
        runtime.Services[typeof(PhysicsWorld)] = world;
        runtime.Physics = world;
        return world;
    }

    public void AutoStep(float dt)
    {
        if (AutoSimulation)
        {
            Step(dt);
        }
    }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: code's moves go in, Aether steps, bodies write their transforms,
    /// triggers are diffed, and the step's events are delivered before this returns.
    /// </summary>
    public void Step(float dt)
    {
        if (IsDisposed)
        {
            return;
        }

        var events = dispatcher.Rent();
        var outer = contacts.Recording;
        contacts.Recording = events;
        try
        {
            for (var i = 0; i < colliders.Count; i++)
            {
                colliders[i].CheckPlacement();
            }

            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].PreStep(dt);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            Aether.Step(dt);
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            AetherSteps++;

            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].PostStep();
            }

            triggerTracker.Update(triggers, events);
        }
        finally
        {
            contacts.Recording = outer;
        }

        // The world is unlocked now: handlers may enable, disable, create and destroy anything.
        try
        {
            dispatcher.Dispatch(events);
        }
        finally
        {
            dispatcher.Return(events);
        }
    }

    public PhysicsBody CreateBody(Transform transform, Rigidbody? owner)
    {
        var type = owner is null ? BodyType.Static : owner.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var body = new PhysicsBody(this, transform, owner, type);
        bodies.Add(body);
        return body;
    }

    public void RemoveBody(PhysicsBody body)
    {
        if (IsDisposed)
        {
            return;
        }

        bodies.Remove(body);
        Aether.Remove(body.Body);

        // Aether's broad phase keeps freed tree nodes with their last fixture until it reuses them; cut the way back to
        // our objects so a destroyed stage is not kept alive through them.
        foreach (var f in body.Body.FixtureList)
        {
            f.Tag = null;
        }

        body.Body.Tag = null;
    }

    /// <summary>Bytes allocated inside Aether's own step so far (measured on the stepping thread), to tell its share from ours.</summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>Aether steps run so far.</summary>
    internal long AetherSteps { get; private set; }

    public void Register(Collider collider, bool asTrigger)
    {
        colliders.Add(collider);
        if (asTrigger)
        {
            triggers.Add(collider);
        }
    }

    public void Unregister(Collider collider, bool asTrigger)
    {
        colliders.Remove(collider);
        triggerTracker.Forget(collider);
        if (asTrigger)
        {
            triggers.Remove(collider);
        }
    }

    /// <summary>The layer matrix and both colliders' excluded layers allow the pair to touch.</summary>
    public bool ShouldCollide(Collider a, Collider b)
    {
        var la = LayerOf(a);
        var lb = LayerOf(b);
        return (layerMasks[la] & (1u << lb)) != 0
            && (a.excludeLayers & (1 << lb)) == 0
            && (b.excludeLayers & (1 << la)) == 0;
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (runtime.Physics == this)
        {
            runtime.Physics = null;
        }

        Aether.Clear();
        bodies.Clear();
        colliders.Clear();
        triggers.Clear();
        contacts.Clear();
        triggerTracker.Clear();
    }

    private static int LayerOf(Collider c)
    {
        var layer = c.gameObject.layer;
        return (uint)layer < 32u ? layer : 0;
    }
}
