using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// One Aether body and the transform it mirrors. A dynamic body drives its transform; a kinematic one, and the
/// static body of colliders without a rigidbody, follows its transform with the velocity the move implies.
/// </summary>
internal sealed class PhysicsBody
{
    // A follower that jumps farther than this in one step is placed, not swept: a sweep that long would hit
    // whatever lies between at a speed nobody meant.
    private const float TeleportDistance = 1f;
    private const float TeleportAngle = 1f;
    private const float RestEpsilon = 1e-6f;

    private int syncedVersion = -1;
    private long chainVersion = long.MinValue;
    private Quaternion residual = Quaternion.Identity;
    private float z;
    private bool moving;
    private AVector2 writtenPosition;
    private float writtenAngle;

    public PhysicsBody(PhysicsWorld world, Transform transform, Rigidbody? owner, BodyType type)
    {
        World = world;
        Transform = transform;
        Owner = owner;
        PhysicsConvert.ReadPose(transform, out var position, out var angle);
        Body = world.Aether.CreateBody(position, angle, type);
        Body.Tag = this;
        Remember(position, angle);
    }

    public PhysicsWorld World { get; }

    public Body Body { get; }

    public Transform Transform { get; }

    /// <summary>The rigidbody this body stands for; absent for the static body of a lone collider.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The colliders whose fixtures are on this body.</summary>
    public List<Collider> Colliders { get; } = new();

    public bool IsDynamic => Body.BodyType == BodyType.Dynamic;

    /// <summary>Puts the body where its transform is, with its velocity unchanged, and wakes it.</summary>
    public void Teleport()
    {
        PhysicsConvert.ReadPose(Transform, out var position, out var angle);
        WakeTouching();
        Body.SetTransform(position, angle);
        if (IsDynamic)
        {
            Body.Awake = true;
        }

        Remember(position, angle);
    }

    /// <summary>Before a step: takes moves made by code since the last step.</summary>
    public void PreStep(float dt)
    {
        if (!Body.Enabled)
        {
            return;
        }

        if (IsDynamic)
        {
            if (Transform.Version != syncedVersion)
            {
                Teleport();
            }

            return;
        }

        var version = PhysicsConvert.ChainVersion(Transform);
        if (version == chainVersion)
        {
            Stop();
            return;
        }

        chainVersion = version;
        PhysicsConvert.ReadPose(Transform, out var target, out var angle);
        var delta = target - Body.Position;
        var turn = PhysicsConvert.WrapAngle(angle - Body.Rotation);
        if (delta.LengthSquared() < RestEpsilon * RestEpsilon && MathF.Abs(turn) < RestEpsilon)
        {
            Stop();
            return;
        }

        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || MathF.Abs(turn) > TeleportAngle)
        {
            Stop();
            WakeTouching();
            Body.SetTransform(target, angle);
            return;
        }

        // A static body cannot carry velocity; the first move makes it kinematic for good.
        if (Body.BodyType == BodyType.Static)
        {
            Body.BodyType = BodyType.Kinematic;
        }

        Body.LinearVelocity = delta / dt;
        Body.AngularVelocity = turn / dt;
        moving = true;
    }

    /// <summary>After a step: a dynamic body writes its new pose to its transform.</summary>
    public void PostStep()
    {
        if (!IsDynamic || !Body.Enabled)
        {
            return;
        }

        var position = Body.Position;
        var angle = Body.Rotation;
        if (position == writtenPosition && angle == writtenAngle && Transform.Version == syncedVersion)
        {
            return;
        }

        Transform.position = new Vector3(position.X, position.Y, z);
        Transform.rotation = PhysicsConvert.Compose(angle, residual);
        writtenPosition = position;
        writtenAngle = angle;
        syncedVersion = Transform.Version;
    }

    /// <summary>Switches between kinematic and dynamic where the transform stands, at rest.</summary>
    public void SetKinematic(bool kinematic, float mass)
    {
        Teleport();
        Body.BodyType = kinematic ? BodyType.Kinematic : BodyType.Dynamic;
        Body.LinearVelocity = AVector2.Zero;
        Body.AngularVelocity = 0f;
        moving = false;
        chainVersion = PhysicsConvert.ChainVersion(Transform);
        if (!kinematic)
        {
            ApplyMass(mass);
            Body.Awake = true;
        }
    }

    /// <summary>
    /// Wakes the bodies resting on this one: Aether leaves a sleeping body asleep when what it rests on jumps away,
    /// is disabled or loses a fixture, and it would hang in the air.
    /// </summary>
    public void WakeTouching()
    {
        for (var edge = Body.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Contact.IsTouching)
            {
                edge.Other.Awake = true;
            }
        }
    }

    /// <summary>Fixtures came or went: a rigidbody's body keeps its authored mass.</summary>
    public void OnFixturesChanged()
    {
        if (Owner is not null)
        {
            ApplyMass(Owner.mass);
        }
    }

    /// <summary>Spreads <paramref name="mass"/> over the fixtures by area so the body weighs exactly that, with a matching inertia.</summary>
    public void ApplyMass(float mass)
    {
        if (!IsDynamic)
        {
            return;
        }

        var area = 0f;
        var fixtures = Body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            area += fixtures[i].Shape.MassData.Area;
        }

        if (area > 0f)
        {
            var density = mass / area;
            for (var i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].Shape.Density = density;
            }

            Body.ResetMassData();
        }

        Body.Mass = mass;
    }

    private void Stop()
    {
        if (!moving)
        {
            return;
        }

        Body.LinearVelocity = AVector2.Zero;
        Body.AngularVelocity = 0f;
        moving = false;
    }

    private void Remember(AVector2 position, float angle)
    {
        residual = PhysicsConvert.Residual(Transform.rotation, angle);
        z = Transform.position.Z;
        writtenPosition = position;
        writtenAngle = angle;
        syncedVersion = Transform.Version;
        chainVersion = PhysicsConvert.ChainVersion(Transform);
    }
}
