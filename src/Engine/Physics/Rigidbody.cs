using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>
/// A body moved by physics (dynamic) or by its transform (kinematic) in the play plane. Colliders at or below its
/// object move with it. The body exists from the first time its object is active: before that velocities read zero
/// and forces do nothing. While the object is inactive the body keeps its velocities and takes no forces.
/// </summary>
public sealed class Rigidbody : MonoBehaviour
{
    private PhysicsBody? binding;

    /// <summary>Mass in kilograms, more than 0 (default 1).</summary>
    [field: SerializeField]
    public float mass
    {
        get;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(mass), value, $"mass of the rigidbody on '{name}' must be a finite number above 0");
            }

            field = value;
            binding?.ApplyMass(value);
        }
    } = 1f;

    /// <summary>Linear drag, 0 or more: the velocity is divided by (1 + drag × step) each step.</summary>
    [field: SerializeField]
    public float drag
    {
        get;
        set
        {
            field = value;
            if (binding is not null)
            {
                binding.Body.LinearDamping = value;
            }
        }
    }

    /// <summary>Angular drag, 0 or more, like <see cref="drag"/> for the turn (default 0.05).</summary>
    [field: SerializeField]
    public float angularDrag
    {
        get;
        set
        {
            field = value;
            if (binding is not null)
            {
                binding.Body.AngularDamping = value;
            }
        }
    } = 0.05f;

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    [field: SerializeField]
    public bool useGravity
    {
        get;
        set
        {
            field = value;
            if (binding is not null)
            {
                binding.Body.IgnoreGravity = !value;
            }
        }
    } = true;

    /// <summary>A kinematic body is moved only by code (through its transform) and pushes dynamic bodies it meets.</summary>
    [field: SerializeField]
    public bool isKinematic
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            binding?.SetKinematic(value, mass);
        }
    }

    /// <summary>When set, physics never turns the body.</summary>
    [field: SerializeField]
    public bool freezeRotation
    {
        get;
        set
        {
            field = value;
            if (binding is not null)
            {
                binding.Body.FixedRotation = value;
                binding.ApplyMass(mass);
            }
        }
    }

    /// <summary>How the body avoids passing through thin colliders at speed.</summary>
    [field: SerializeField]
    public CollisionDetectionMode collisionDetectionMode
    {
        get;
        set
        {
            field = value;
            if (binding is not null)
            {
                binding.Body.IsBullet = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>Velocity in world units per second (z is 0). Setting it has no effect on a kinematic body, which moves with its transform.</summary>
    public Vector3 velocity
    {
        get => binding is null ? Vector3.Zero : PhysicsConvert.ToVector3(binding.Body.LinearVelocity);
        set
        {
            if (binding is not null && !isKinematic)
            {
                binding.Body.LinearVelocity = PhysicsConvert.ToAether(value);
            }
        }
    }

    /// <summary>Turn rate in radians per second about the view axis (x and y are 0; positive z turns +x toward +y).</summary>
    public Vector3 angularVelocity
    {
        get => binding is null ? Vector3.Zero : new Vector3(0f, 0f, binding.Body.AngularVelocity);
        set
        {
            if (binding is not null && !isKinematic)
            {
                binding.Body.AngularVelocity = value.Z;
                binding.Body.Awake = true;
            }
        }
    }

    /// <summary>World position of the body (z from the transform); setting it moves body and transform at once.</summary>
    public Vector3 position
    {
        get => binding is null ? transform.position : PhysicsConvert.ToVector3(binding.Body.Position, transform.position.Z);
        set
        {
            transform.position = value;
            binding?.Teleport();
        }
    }

    /// <summary>World rotation of the body; setting it turns body and transform at once.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            binding?.Teleport();
        }
    }

    /// <summary>The body's own object, for the physics layer.</summary>
    internal PhysicsBody? Binding => binding;

    /// <summary>Applies a force, impulse or velocity change through the centre (z ignored); nothing on a kinematic or inactive body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (binding is null || isKinematic || !binding.Body.Enabled)
        {
            return;
        }

        var body = binding.Body;
        var f = PhysicsConvert.ToAether(force);
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(f);
                break;
            case ForceMode.Acceleration:
                body.ApplyForce(f * body.Mass);
                break;
            case ForceMode.Impulse:
                body.ApplyLinearImpulse(f);
                break;
            case ForceMode.VelocityChange:
                body.LinearVelocity += f;
                body.Awake = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Applies a torque, angular impulse or turn-rate change about the view axis (only z is used).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (binding is null || isKinematic || !binding.Body.Enabled)
        {
            return;
        }

        var body = binding.Body;
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyTorque(torque.Z);
                break;
            case ForceMode.Acceleration:
                body.ApplyTorque(torque.Z * body.Inertia);
                break;
            case ForceMode.Impulse:
                body.ApplyAngularImpulse(torque.Z);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque.Z;
                body.Awake = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Moves a kinematic body to a world position by the next step, pushing what lies in the way.</summary>
    public void MovePosition(Vector3 target) => transform.position = new Vector3(target.X, target.Y, transform.position.Z);

    /// <summary>Turns a kinematic body to a world rotation by the next step.</summary>
    public void MoveRotation(Quaternion target) => transform.rotation = target;

    /// <summary>True when the solver has put the body to sleep (it rests until touched or moved).</summary>
    public bool IsSleeping() => binding is not null && !binding.Body.Awake;

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (binding is not null)
        {
            binding.Body.Awake = true;
        }
    }

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep()
    {
        if (binding is not null)
        {
            binding.Body.Awake = false;
        }
    }

    /// <summary>The body, created on first need with the authored values.</summary>
    internal PhysicsBody EnsureBinding(PhysicsWorld world)
    {
        if (binding is not null)
        {
            return binding;
        }

        var m = mass;
        if (!(m > 0f) || float.IsInfinity(m))
        {
            Debug.LogError($"Rigidbody on '{name}': mass {m} must be a finite number above 0; using 1");
            mass = 1f;
        }

        binding = world.CreateBody(transform, this);
        var body = binding.Body;
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.IgnoreGravity = !useGravity;
        body.FixedRotation = freezeRotation;
        body.IsBullet = collisionDetectionMode != CollisionDetectionMode.Discrete;
        binding.ApplyMass(mass);
        return binding;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Colliders that woke before this body (added earlier, or earlier on the same object) move onto it.
        var world = PhysicsWorld.Of(Runtime.Current);
        EnsureBinding(world);
        var found = world.ColliderScratch;
        found.Clear();
        gameObject.GetComponentsInChildren(false, found);
        foreach (var c in found)
        {
            if (c.IsInWorld && c.Body != binding && c.GetComponentInParent<Rigidbody>() == this)
            {
                c.Reattach(null);
            }
        }

        found.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var b = EnsureBinding(PhysicsWorld.Of(Runtime.Current));
        if (b.World.IsDisposed)
        {
            return;
        }

        b.Body.Enabled = true;
        b.Teleport();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (binding is not null && !binding.World.IsDisposed)
        {
            binding.WakeTouching();
            binding.Body.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (binding is null)
        {
            return;
        }

        // Colliders that stay (on objects not being destroyed) move to the next body up, or stand alone.
        var attached = new List<Collider>(binding.Colliders);
        foreach (var c in attached)
        {
            c.Reattach(this);
        }

        binding.World.RemoveBody(binding);
        binding = null;
    }
}
