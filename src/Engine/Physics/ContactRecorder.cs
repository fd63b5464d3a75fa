/*
 * Hooks into the contact manager of the Aether world and turns fixture contacts into
 * collider-level enters. The filter decides which fixture pairs may make contacts; each begin then
 * sets the contact's surface values and raises the pair's count in a shared dictionary, and each
 * end lowers it. Only a count going from zero to one is recorded, and only while a recording list
 * is set.
 */
using System.Collections.Generic;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine;

/// <summary>
/// Listens to Aether's solid contacts: filters pairs, applies the combined surface values, and records a collision
/// enter when two colliders start touching (once per collider pair, however many fixtures touch).
/// </summary>
internal sealed class ContactRecorder
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<ColliderPair, int> touching = new();

    /// <summary>
    /// Reads the world's Aether instance at once, so that must exist before this is constructed;
    /// the handlers are assigned, not added, replacing earlier ones.
    /// </summary>
    public ContactRecorder(PhysicsWorld world)
    {
        this.world = world;
        var manager = world.Aether.ContactManager;
        manager.ContactFilter = Filter;
        manager.BeginContact = OnBegin;
        manager.EndContact = OnEnd;
    }

    /// <summary>Where enters of the running step go; absent outside a step.</summary>
    public List<PhysicsEvent>? Recording { get; set; }

    public void Clear() => touching.Clear();

    private bool Filter(Fixture a, Fixture b)
    {
        // Triggers are tracked by overlap tests of our own (Aether only pairs them with dynamic bodies).
        if (a.IsSensor || b.IsSensor)
        {
            return false;
        }

        // A fixture whose tag is not a collider touches nothing.
        return a.Tag is Collider ca && b.Tag is Collider cb && world.ShouldCollide(ca, cb);
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }

        var sa = a.Surface;
        var sb = b.Surface;
        contact.Restitution = PhysicMaterial.Combine(sa.bounciness, sa.bounceCombine, sb.bounciness, sb.bounceCombine);
        contact.Friction = PhysicMaterial.Combine(sa.dynamicFriction, sa.frictionCombine, sb.dynamicFriction, sb.frictionCombine);

        var pair = new ColliderPair(a, b);
        // A new pair starts at zero. A capsule's bar and two round ends meeting one box count 1,
        // 2, 3, and only the first records an enter. Counting goes on without a recording list, so
        // ends stay balanced.
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, pair, out _);
        count++;
        if (count == 1 && Recording is not null)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = points[0];
            var bodyA = contact.FixtureA.Body;
            var bodyB = contact.FixtureB.Body;
            var relative = bodyB.GetLinearVelocityFromWorldPoint(point) - bodyA.GetLinearVelocityFromWorldPoint(point);
            // Aether's normal points from fixture A to B, but the pair is ordered by instance id.
            // With ids 9 and 4 the pair swaps them, so both vectors flip to run from pair.A to
            // pair.B.
            if (!ReferenceEquals(pair.A, a))
            {
                normal = -normal;
                relative = -relative;
            }

            Recording.Add(new PhysicsEvent(
                PhysicsEventKind.CollisionEnter,
                pair,
                PhysicsConvert.ToVector2(point),
                PhysicsConvert.ToVector2(normal),
                PhysicsConvert.ToVector2(relative)));
        }

        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        var pair = new ColliderPair(a, b);
        if (touching.TryGetValue(pair, out var count))
        {
            if (count <= 1)
            {
                // Dropping the entry lets the next touch record an enter again.
                touching.Remove(pair);
            }
            else
            {
                touching[pair] = count - 1;
            }
        }
    }
}
