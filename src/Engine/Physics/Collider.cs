using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A solid or trigger shape in the play plane. Its fixtures go on the body of the nearest rigidbody at or above its
/// object, or on a static body of its own that follows its transform. Built when enabled, removed when disabled,
/// rebuilt when a property that changes its shape is set or its world scale changes.
/// </summary>
public abstract class Collider : MonoBehaviour
{
    private readonly List<Fixture> fixtures = new();

    // Built with the fixtures: Aether's own overlap test builds these anew (an array each) on every call.
    private readonly List<DistanceProxy> proxies = new();
    private PhysicsBody? follower;
    private PhysicsWorld? world;
    private long placedChainVersion;
    private Vector2 placedScale;
    private bool registeredAsTrigger;

    /// <summary>A trigger reports overlaps (enter and exit) and is passed through; a solid collider is bounced off.</summary>
    [field: SerializeField]
    public bool isTrigger
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Rebuild();
            }
        }
    }

    /// <summary>Surface values; absent means the default (friction 0.6, no bounce, averaged). Read at every new contact.</summary>
    [field: SerializeField]
    public PhysicMaterial? material { get; set; }

    /// <summary>Layers (bit n for layer n) this collider never touches, on top of the layer matrix of <see cref="Physics"/>.</summary>
    [field: SerializeField]
    public int excludeLayers { get; set; }

    /// <summary>The rigidbody this collider moves with; absent when it stands on its own static body.</summary>
    public Rigidbody? attachedRigidbody => Body?.Owner;

    /// <summary>The body the fixtures are on while the collider takes part in physics.</summary>
    internal PhysicsBody? Body { get; private set; }

    /// <summary>True while the collider's fixtures are in the world.</summary>
    internal bool IsInWorld { get; private set; }

    /// <summary>Counts enables: pairs seen before a disable do not match the collider after it.</summary>
    internal int Generation { get; private set; }

    internal List<Fixture> Fixtures => fixtures;

    /// <summary>The distance proxy of each fixture, same order as <see cref="Fixtures"/>.</summary>
    internal List<DistanceProxy> Proxies => proxies;

    /// <summary>The effective surface values.</summary>
    internal PhysicMaterial Surface => material ?? PhysicMaterial.Default;

    /// <summary>Adds this collider's shapes, in its body's frame, to <paramref name="shapes"/>; reports bad geometry and adds nothing.</summary>
    internal abstract void CreateShapes(in ShapePlacement placement, List<Shape> shapes);

    /// <inheritdoc />
    protected sealed override void OnEnable() => Attach(null);

    /// <inheritdoc />
    protected sealed override void OnDisable() => Detach();

    /// <inheritdoc />
    protected sealed override void OnDestroy()
    {
        Detach();
        if (follower is not null)
        {
            follower.World.RemoveBody(follower);
            follower = null;
        }
    }

    /// <summary>Rebuilds the fixtures after a shape property changed (nothing while the collider is out of the world).</summary>
    protected void Rebuild()
    {
        if (!IsInWorld || Body is null)
        {
            return;
        }

        RemoveFixtures();
        CreateFixtures(Body);
        if (registeredAsTrigger != isTrigger)
        {
            world!.Unregister(this, registeredAsTrigger);
            registeredAsTrigger = isTrigger;
            world.Register(this, registeredAsTrigger);
        }
    }

    /// <summary>Moves the fixtures to the body they now belong on (a rigidbody came or went above this collider).</summary>
    internal void Reattach(Rigidbody? leaving)
    {
        if (!IsInWorld)
        {
            return;
        }

        Detach();
        Attach(leaving);
    }

    /// <summary>Once per step: a changed world scale rebuilds the shapes.</summary>
    internal void CheckPlacement()
    {
        var version = PhysicsConvert.ChainVersion(transform);
        if (version == placedChainVersion)
        {
            return;
        }

        placedChainVersion = version;
        var s = transform.lossyScale;
        var scale = new Vector2(s.X, s.Y);
        var tolerance = 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        if (MathF.Abs(scale.X - placedScale.X) > tolerance || MathF.Abs(scale.Y - placedScale.Y) > tolerance)
        {
            Rebuild();
        }
    }

    /// <summary>"BoxCollider on 'Stage/Wall'": names the collider in error reports.</summary>
    internal string Describe()
    {
        var root = transform.root;
        var path = root == transform ? gameObject.name : root.gameObject.name + "/" + transform.PathFrom(root);
        return $"{GetType().Name} on '{path}'";
    }

    /// <summary>Reports bad geometry once per build, naming the collider, the field and the value.</summary>
    internal void ReportBadShape(string field, object value, string problem) =>
        Debug.LogError($"{Describe()}: {field} {value} {problem}; the collider takes no part in physics until it is fixed");

    private void Attach(Rigidbody? leaving)
    {
        if (IsInWorld || IsDestroyed)
        {
            return;
        }

        world = PhysicsWorld.Of(Runtime.Current);
        var rigidbody = FindRigidbody(leaving);
        PhysicsBody body;
        if (rigidbody is not null)
        {
            body = rigidbody.EnsureBinding(world);
            if (follower is not null)
            {
                follower.Body.Enabled = false;
            }
        }
        else
        {
            follower ??= world.CreateBody(transform, null);
            follower.Body.Enabled = true;
            follower.Teleport();
            body = follower;
        }

        Body = body;
        body.Colliders.Add(this);
        CreateFixtures(body);
        Generation++;
        IsInWorld = true;
        registeredAsTrigger = isTrigger;
        world.Register(this, registeredAsTrigger);
    }

    private void Detach()
    {
        if (!IsInWorld)
        {
            return;
        }

        RemoveFixtures();
        var body = Body!;
        body.Colliders.Remove(this);
        if (body == follower && !body.World.IsDisposed)
        {
            body.Body.Enabled = false;
        }

        world!.Unregister(this, registeredAsTrigger);
        IsInWorld = false;
        Body = null;
    }

    private Rigidbody? FindRigidbody(Rigidbody? leaving)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb != leaving)
            {
                return rb;
            }
        }

        return null;
    }

    private void CreateFixtures(PhysicsBody body)
    {
        var bodyTransform = body.Transform;
        var lossy = transform.lossyScale;
        placedScale = new Vector2(lossy.X, lossy.Y);
        placedChainVersion = PhysicsConvert.ChainVersion(transform);
        var offset = Vector2.Zero;
        var angle = 0f;
        if (bodyTransform != transform)
        {
            // A collider below its rigidbody's object sits on the body at its pose relative to that object.
            PhysicsConvert.RelativePose(bodyTransform, transform, out offset, out angle);
        }

        var shapes = body.World.ShapeScratch;
        shapes.Clear();
        try
        {
            CreateShapes(new ShapePlacement(placedScale, offset, angle), shapes);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            shapes.Clear();
            ReportBadShape("shape", placedScale, $"cannot be built ({ex.Message})");
        }

        var surface = Surface;
        foreach (var shape in shapes)
        {
            var f = body.Body.CreateFixture(shape);
            f.IsSensor = isTrigger;
            f.Friction = surface.dynamicFriction;
            f.Restitution = surface.bounciness;
            f.Tag = this;
            fixtures.Add(f);
            proxies.Add(new DistanceProxy(f.Shape, 0));
        }

        shapes.Clear();
        body.OnFixturesChanged();
    }

    private void RemoveFixtures()
    {
        var body = Body;
        proxies.Clear();
        if (body is null || body.World.IsDisposed)
        {
            fixtures.Clear();
            return;
        }

        body.WakeTouching();
        foreach (var f in fixtures)
        {
            if (f.Body is not null)
            {
                f.Body.Remove(f);
            }

            // Aether's broad phase keeps freed tree nodes with their last fixture until it reuses them.
            f.Tag = null;
        }

        fixtures.Clear();
        body.OnFixturesChanged();
    }
}
