using System;
using System.Numerics;
using System.Reflection;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>A fresh headless world with one scene, no gravity and one fixed step per frame, and builders for small stages.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene(bool gravity = false)
    {
        Host = new EngineHost(new HostOptions { FrameDelta = Step }, Array.Empty<Assembly>());
        Host.Runtime.CreateScene("Physics");
        Time.fixedDeltaTime = Step;
        Engine.Physics.gravity = gravity ? new Vector3(0f, -9.81f, 0f) : Vector3.Zero;
    }

    public EngineHost Host { get; }

    public static PhysicMaterial Bouncy => new() { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f };

    /// <summary>A collider-only wall (its own static body) centred at <paramref name="at"/>.</summary>
    public BoxCollider Wall(string name, Vector2 at, Vector2 size, PhysicMaterial? material = null)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f);
        box.material = material;
        return box;
    }

    /// <summary>A trigger box standing on its own static body.</summary>
    public BoxCollider Volume(string name, Vector2 at, Vector2 size)
    {
        var box = Wall(name, at, size);
        box.isTrigger = true;
        return box;
    }

    /// <summary>A dynamic ball without drag.</summary>
    public Rigidbody Ball(string name, Vector2 at, float radius = 0.25f, float mass = 1f, PhysicMaterial? material = null)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.material = material;
        return rb;
    }

    /// <summary>Runs frames (one automatic step each).</summary>
    public void Frames(int count) => Host.Step(count);

    /// <summary>Steps by hand.</summary>
    public static void HandSteps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Physics.Simulate(Step);
        }
    }
}
