using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>
/// Delivers a step's events once the world is unlocked: to every behaviour on each collider's object and on its
/// rigidbody's object (disabled behaviours too, so a handler may enable one). An event whose colliders an earlier
/// handler disabled or destroyed is dropped.
/// </summary>
internal sealed class PhysicsEventDispatcher
{
    private readonly Runtime runtime;
    private readonly List<List<PhysicsEvent>> spare = new();

    public PhysicsEventDispatcher(Runtime runtime) => this.runtime = runtime;

    /// <summary>A buffer for one step; a step started from a handler gets its own.</summary>
    public List<PhysicsEvent> Rent()
    {
        if (spare.Count == 0)
        {
            return new List<PhysicsEvent>(64);
        }

        var last = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return last;
    }

    public void Return(List<PhysicsEvent> events)
    {
        events.Clear();
        spare.Add(events);
    }

    public void Dispatch(List<PhysicsEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Pair.IsCurrent)
            {
                continue;
            }

            var a = e.Pair.A;
            var b = e.Pair.B;
            if (e.Kind == PhysicsEventKind.CollisionEnter)
            {
                var point = new Vector3(e.Point, 0f);
                DeliverToBoth(a, e.Kind, b, new Collision(b, point, new Vector3(-e.Normal, 0f), new Vector3(e.RelativeVelocity, 0f)));
                if (e.Pair.IsCurrent)
                {
                    DeliverToBoth(b, e.Kind, a, new Collision(a, point, new Vector3(e.Normal, 0f), new Vector3(-e.RelativeVelocity, 0f)));
                }
            }
            else
            {
                DeliverToBoth(a, e.Kind, b, default);
                if (e.Pair.IsCurrent)
                {
                    DeliverToBoth(b, e.Kind, a, default);
                }
            }
        }
    }

    private void DeliverToBoth(Collider self, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        var go = self.gameObject;
        Deliver(go, kind, other, collision);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != go && !rb.IsDestroyed)
        {
            Deliver(rb.gameObject, kind, other, collision);
        }
    }

    private void Deliver(GameObject go, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        var components = go.Components;

        // Handlers may add components; those hear from the next event on.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        mb.CallOnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        mb.CallOnTriggerExit(other);
                        break;
                    default:
                        mb.CallOnCollisionEnter(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                runtime.ReportCallbackException(ex);
            }
        }
    }
}
