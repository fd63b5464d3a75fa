using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine;

/// <summary>
/// Finds trigger overlaps after each step by querying the broad phase around every enabled trigger and testing the
/// exact shapes, then diffs them with the previous step's to raise enter and exit. Aether would only report
/// sensors touching dynamic bodies; this also sees kinematic and static ones.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly QueryReportFixtureDelegate onCandidate;
    private HashSet<ColliderPair> previous = new();
    private HashSet<ColliderPair> current = new();
    private readonly List<PhysicsEvent> enters = new();

    // State of the running query, kept in fields so the callback needs no closure.
    private Collider? queryCollider;
    private Fixture? queryFixture;
    private DistanceProxy queryProxy;
    private ATransform queryTransform;

    public TriggerTracker(PhysicsWorld world)
    {
        this.world = world;
        onCandidate = OnCandidate;
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
    }

    /// <summary>
    /// Drops the pairs a collider leaving the world was in: they can raise no exit any more, and kept until the next step
    /// (which may not come while the game waits) they would keep a destroyed stage alive.
    /// </summary>
    public void Forget(Collider collider)
    {
        if (previous.Count > 0)
        {
            previous.RemoveWhere(p => ReferenceEquals(p.A, collider) || ReferenceEquals(p.B, collider));
        }
    }

    /// <summary>Appends this step's exits, then its enters, to <paramref name="events"/>.</summary>
    public void Update(List<Collider> triggers, List<PhysicsEvent> events)
    {
        current.Clear();
        enters.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var fixtures = trigger.Fixtures;
            for (var k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                var body = f.Body;
                if (body is null || !body.Enabled)
                {
                    continue;
                }

                // Our shapes are circles and convex polygons: one child each.
                body.GetTransform(out queryTransform);
                queryCollider = trigger;
                queryFixture = f;
                queryProxy = trigger.Proxies[k];
                f.Shape.ComputeAABB(out var box, ref queryTransform, 0);
                world.Aether.QueryAABB(onCandidate, ref box);
            }
        }

        queryCollider = null;
        queryFixture = null;

        // Exits go before this step's enters: a body that leaves one volume for the next reads in that order.
        foreach (var pair in previous)
        {
            if (!current.Contains(pair) && pair.IsCurrent)
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair, default, default, default));
            }
        }

        for (var i = 0; i < enters.Count; i++)
        {
            events.Add(enters[i]);
        }

        enters.Clear();
        (previous, current) = (current, previous);
    }

    private bool OnCandidate(Fixture other)
    {
        var trigger = queryCollider!;
        var own = queryFixture!;
        if (other.Tag is not Collider collider || collider == trigger || other.Body == own.Body)
        {
            return true;
        }

        // As with solid contacts, one side must be a rigidbody (dynamic or kinematic).
        if (trigger.attachedRigidbody is null && collider.attachedRigidbody is null)
        {
            return true;
        }

        if (!world.ShouldCollide(trigger, collider))
        {
            return true;
        }

        var index = collider.Fixtures.IndexOf(other);
        if (index < 0)
        {
            return true;
        }

        // The exact test of Aether's TestOverlap (GJK distance with radii), on proxies built once.
        var input = new DistanceInput
        {
            ProxyA = queryProxy,
            ProxyB = collider.Proxies[index],
            TransformA = queryTransform,
            UseRadii = true,
        };
        other.Body.GetTransform(out input.TransformB);
        Distance.ComputeDistance(out var output, out _, input);
        if (output.Distance >= 10f * nkast.Aether.Physics2D.Settings.Epsilon)
        {
            return true;
        }

        var pair = new ColliderPair(trigger, collider);
        if (current.Add(pair) && !previous.Contains(pair))
        {
            enters.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair, default, default, default));
        }

        return true;
    }
}
