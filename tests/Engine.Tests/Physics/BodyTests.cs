/*
 * Checks rigidbodies against exact motion: velocity, force, mass, kinematic switching, colliders
 * on child objects and stepping by hand. A test builds a PhysicsScene, adds balls and walls, then
 * advances either by Frames, which runs the whole frame loop, or by Simulate and HandSteps, which
 * advance physics alone. One frame here makes one fixed step of 0.02 s, and the expected numbers
 * rest on that. AutoSimulation and the layer rules are global settings of the current runtime, so
 * tests that switch them affect whatever runs later in the same world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

[Collection("World")]
public class BodyTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(7.5f)]
    public void A_velocity_change_gives_exactly_the_given_velocity_whatever_the_mass(float mass)
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero, mass: mass);
        ball.velocity = new Vector3(-2f, 1f, 0f);

        // The earlier velocity is cleared first, so the result must equal the change itself with
        // nothing left over from the old motion.
        ball.velocity = Vector3.Zero;
        ball.AddForce(new Vector3(3f, 4f, 0f), ForceMode.VelocityChange);

        Assert.Equal(new Vector3(3f, 4f, 0f), ball.velocity);
        scene.Frames(1);
        // With neither gravity nor damping at work, a step must leave the velocity exactly as it
        // was.
        Assert.Equal(new Vector3(3f, 4f, 0f), ball.velocity);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(7.5f)]
    public void An_impulse_changes_the_velocity_by_itself_divided_by_the_mass(float mass)
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero, mass: mass);
        ball.gameObject.AddComponent<CapsuleCollider>(); // more fixtures must not change the mass

        ball.AddForce(new Vector3(6f, -3f, 0f), ForceMode.Impulse);

        // For a mass of 0.1 the impulse gives (60, -30), for 7.5 it gives (0.8, -0.4); the
        // comparison is to four decimals because of the float division.
        Assert.Equal(6f / mass, ball.velocity.X, 4);
        Assert.Equal(-3f / mass, ball.velocity.Y, 4);
    }

    [Fact]
    public void Switching_kinematic_to_dynamic_keeps_the_position_and_starts_at_rest()
    {
        var scene = new PhysicsScene(gravity: true);
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.isKinematic = true;
        // Gravity is on, yet a kinematic body must stay at the origin for all ten frames.
        scene.Frames(10);
        Assert.Equal(Vector3.Zero, ball.position);

        // The simulation works in x and y only; the z of 0.5 checks that depth set on the
        // transform is carried through the switch and the step.
        ball.transform.position = new Vector3(3f, 4f, 0.5f);
        ball.isKinematic = false;

        Assert.Equal(new Vector3(3f, 4f, 0.5f), ball.position);
        Assert.Equal(Vector3.Zero, ball.velocity);
        scene.Frames(1);
        Assert.Equal(3f, ball.position.X, 5);
        Assert.Equal(0.5f, ball.transform.position.Z);
        Assert.True(ball.position.Y < 4f, "gravity acts once dynamic");

        ball.isKinematic = true;
        var held = ball.transform.position;
        scene.Frames(10);
        // Made kinematic in mid-fall, the body must stop where it is instead of coasting on its
        // old velocity.
        Assert.Equal(held, ball.transform.position);
    }

    [Fact]
    public void Angular_velocity_about_the_view_axis_turns_the_transform_and_keeps_its_tilt()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero);
        var tilt = Rotation.Euler(0f, 30f, 0f);
        ball.transform.rotation = tilt;

        ball.angularVelocity = new Vector3(0f, 0f, 1f);
        scene.Frames(25); // half a second

        Assert.Equal(new Vector3(0f, 0f, 1f), ball.angularVelocity);
        // With System.Numerics the right-hand factor acts first, so this is the tilt followed by a
        // turn of 0.5 radians about the world z axis: 1 radian a second for 25 steps of 0.02 s.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * tilt;
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ball.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void Automatic_steps_run_fixed_updates_and_hand_steps_do_not()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero);
        var counter = ball.gameObject.AddComponent<FixedCounter>();
        ball.velocity = new Vector3(1f, 0f, 0f);

        scene.Frames(10);
        Assert.Equal(10, counter.Count);
        Assert.Equal(0.2f, ball.position.X, 4);

        Engine.Physics.AutoSimulation = false;
        scene.Frames(10);
        // With automatic simulation off, frames still call FixedUpdate, so the count goes from 10
        // to 20 while the ball stays at 0.2.
        Assert.Equal(20, counter.Count);
        Assert.Equal(0.2f, ball.position.X, 4);

        PhysicsScene.HandSteps(10);
        // Hand steps do the reverse: the ball covers another 10 * 0.02 * 1 = 0.2 and the count
        // stays at 20.
        Assert.Equal(20, counter.Count);
        Assert.Equal(0.4f, ball.position.X, 4);

        Engine.Physics.AutoSimulation = true;
        scene.Frames(10);
        Assert.Equal(0.6f, ball.position.X, 4);
    }

    [Fact]
    public void A_hand_step_advances_every_body_and_leaves_movers_where_they_stand()
    {
        var scene = new PhysicsScene(gravity: true);
        var falling = scene.Ball("Falling", new Vector2(-3f, 0f));
        var sliding = scene.Ball("Sliding", new Vector2(3f, 0f));
        sliding.useGravity = false;
        sliding.velocity = new Vector3(0f, 2f, 0f);
        var pusher = scene.Wall("Pusher", new Vector2(0f, 5f), Vector2.One);
        pusher.gameObject.AddComponent<Mover>().velocity = new Vector3(1f, 0f, 0f);
        // Some ordinary frames come first, so that the bodies and the mover are already under way
        // when the hand step is taken.
        scene.Frames(5);
        var fallingY = falling.position.Y;
        var slidingY = sliding.position.Y;
        var pusherX = pusher.transform.position.X;

        Engine.Physics.AutoSimulation = false;
        PhysicsScene.HandSteps(1);

        Assert.True(falling.position.Y < fallingY);
        Assert.Equal(slidingY + (2f * PhysicsScene.Step), sliding.position.Y, 4);
        Assert.Equal(pusherX, pusher.transform.position.X);
    }

    [Fact]
    public void Hand_steps_predict_the_automatic_flight_step_for_step()
    {
        // Flies the same bullet through the same scene and returns its position after each of 80
        // steps; only the way of stepping differs.
        static List<Vector3> Fly(bool byHand)
        {
            var scene = new PhysicsScene(gravity: true);
            scene.Wall("Floor", new Vector2(0f, -2f), new Vector2(10f, 0.2f), PhysicsScene.Bouncy);
            scene.Wall("Side", new Vector2(3f, 0f), new Vector2(0.2f, 6f), PhysicsScene.Bouncy);
            var bullet = scene.Ball("Bullet", Vector2.Zero, radius: 0.15f, material: PhysicsScene.Bouncy);
            bullet.collisionDetectionMode = CollisionDetectionMode.Continuous;
            bullet.AddForce(new Vector3(9f, -4f, 0f), ForceMode.VelocityChange);
            // Set explicitly for both runs, so neither depends on the value the other one left
            // behind.
            Engine.Physics.AutoSimulation = !byHand;
            var path = new List<Vector3>();
            for (var i = 0; i < 80; i++)
            {
                if (byHand)
                {
                    Engine.Physics.Simulate(Time.fixedDeltaTime);
                }
                else
                {
                    scene.Frames(1);
                }

                path.Add(bullet.position);
            }

            return path;
        }

        var predicted = Fly(byHand: true);
        var flown = Fly(byHand: false);

        // Compared without tolerance: both ways of stepping must do the same arithmetic, bounces
        // included, or a predicted path would drift from the real one.
        Assert.Equal(flown, predicted);
    }

    [Fact]
    public void A_bullet_made_kinematic_while_hidden_flies_once_made_dynamic_shown_placed_and_launched()
    {
        var scene = new PhysicsScene(gravity: true);
        var shooter = new GameObject("Shooter");
        shooter.transform.position = new Vector3(0f, -3f, 0f);
        var template = scene.Ball("BulletTemplate", Vector2.Zero, radius: 0.1f);
        template.gameObject.SetActive(false);

        // The clone hangs under a shooter at y = -3, so the world position set later must hold
        // regardless of the parent's offset.
        var bullet = Engine.Object.Instantiate(template, shooter.transform);
        // Showing and hiding the clone once puts it through an enable and a disable before it
        // turns kinematic.
        bullet.gameObject.SetActive(true);
        bullet.gameObject.SetActive(false);
        bullet.isKinematic = true;
        scene.Frames(5);

        bullet.isKinematic = false;
        bullet.gameObject.SetActive(true);
        bullet.transform.position = new Vector3(1f, 2f, 0f);
        bullet.velocity = Vector3.Zero;
        bullet.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Frames(1);

        Assert.Equal(1f, bullet.position.X, 5);
        // Gravity changes the velocity before the position moves: 5 - 9.81 * 0.02 = 4.8038, and 2
        // + 0.02 * 4.8038 gives about 2.0961.
        Assert.Equal(2f + (PhysicsScene.Step * (5f - (9.81f * PhysicsScene.Step))), bullet.position.Y, 4);
        Assert.Equal(bullet.position.Y, bullet.transform.position.Y, 5);
    }

    [Fact]
    public void A_reset_world_has_fresh_physics()
    {
        var scene = new PhysicsScene();
        scene.Ball("Ball", Vector2.Zero);
        Engine.Physics.AutoSimulation = false;
        Engine.Physics.IgnoreLayerCollision(1, 2);
        // Fetched before the reset, because afterwards the current runtime leads to a different
        // physics world.
        var before = PhysicsWorld.Of(Runtime.Current);

        Runtime.Reset();

        Assert.True(before.IsDisposed);
        Assert.True(Engine.Physics.AutoSimulation);
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(1, 2));
        Assert.NotSame(before, PhysicsWorld.Of(Runtime.Current));
        Assert.Empty(PhysicsWorld.Of(Runtime.Current).Aether.BodyList);
    }

    [Fact]
    public void A_step_of_zero_or_less_is_refused_by_name()
    {
        _ = new PhysicsScene();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.Simulate(0f));
        Assert.Equal("step", ex.ParamName);
        // NaN compares false with every number, so a plain "step <= 0" test would let it through;
        // it has to be refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.Simulate(float.NaN));
    }

    [Fact]
    public void Colliders_below_a_rigidbody_move_with_it_and_one_added_later_adopts_them()
    {
        var scene = new PhysicsScene();
        scene.Wall("Wall", new Vector2(3f, 0f), new Vector2(0.2f, 4f));
        var cart = new GameObject("Cart");
        var nose = new GameObject("Nose");
        nose.transform.SetParent(cart.transform, false);
        nose.transform.localPosition = new Vector3(1f, 0f, 0f);
        var noseBox = nose.AddComponent<BoxCollider>();
        noseBox.size = new Vector3(0.2f, 0.2f, 1f);
        // No object above the collider has a rigidbody yet, so it belongs to none.
        Assert.Null(noseBox.attachedRigidbody);

        var rb = cart.AddComponent<Rigidbody>();
        Assert.Same(rb, noseBox.attachedRigidbody);
        var probe = cart.AddComponent<EventProbe>();
        rb.velocity = new Vector3(2f, 0f, 0f);
        scene.Frames(60);

        // The nose, one unit ahead of the cart, met the wall; the rigidbody's object heard of it.
        Assert.Contains("hit:Wall", probe.Log);
        // Unhindered, 60 steps at 2 units a second would bring the cart to 2.4; the upper limit of
        // 1.95 shows that the wall held it back.
        Assert.InRange(cart.transform.position.X, 1.5f, 1.95f);

        Engine.Object.DestroyImmediate(rb);
        Assert.Null(noseBox.attachedRigidbody);
        // Losing its rigidbody must not remove the collider from the simulation; it stays in the
        // world on its own.
        Assert.True(noseBox.IsInWorld);
    }

    [Fact]
    public void A_mass_of_zero_or_less_is_refused()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => ball.mass = 0f);
        Assert.Contains("Ball", ex.Message, StringComparison.Ordinal);
        // The refused value must leave the old mass of 1 in place.
        Assert.Equal(1f, ball.mass);
    }
}
