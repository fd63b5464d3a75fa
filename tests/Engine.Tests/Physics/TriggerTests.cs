/*
 * Checks when trigger volumes report enter and exit, and to whom. A ball or bullet is moved
 * through or placed in a volume made by PhysicsScene, and the EventProbe logs are compared whole,
 * so a missing, repeated or misordered event fails the test. Other tests disable or destroy
 * volumes, some from inside a callback, to fix which events are then left out. The observable
 * streams are checked beside the callbacks.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

[Collection("World")]
public class TriggerTests
{
    /// <summary>
    /// These edges restate the volume built in the first test, centred at 2 and 1 wide; change both
    /// together.
    /// </summary>
    private const float VolumeLeft = 1.5f;
    private const float VolumeRight = 2.5f;
    private const float Radius = 0.25f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_and_exit_fire_once_each_per_pass_on_both_objects_during_the_step_that_caused_them(bool byHand)
    {
        var scene = new PhysicsScene();
        var volume = scene.Volume("Volume", new Vector2(2f, 0f), new Vector2(1f, 2f));
        var volumeProbe = volume.gameObject.AddComponent<EventProbe>();
        var ball = scene.Ball("Ball", Vector2.Zero, Radius);
        var ballProbe = ball.gameObject.AddComponent<EventProbe>();
        var streamed = new List<string>();
        using var enters = volume.OnTriggerEnterAsObservable().Subscribe(c => streamed.Add("enter:" + c.name));
        using var exits = volume.OnTriggerExitAsObservable().Subscribe(c => streamed.Add("exit:" + c.name));
        if (byHand)
        {
            // With automatic stepping off, the Simulate call in the loop is what advances the
            // world, so events must arrive without a frame being run.
            Engine.Physics.AutoSimulation = false;
        }

        // The ball moves 0.08 per step. It enters when x reaches 1.25, on step 16 at 1.28, and
        // leaves when x passes 2.75, on step 35 at 2.80, so 60 steps cover the whole pass.
        ball.velocity = new Vector3(4f, 0f, 0f);
        for (var i = 0; i < 60; i++)
        {
            var before = ball.position.X;
            // Counts taken before the step let the checks below tie a new event to this very move.
            var entersBefore = volumeProbe.Enters;
            var exitsBefore = volumeProbe.Exits;
            if (byHand)
            {
                Engine.Physics.Simulate(PhysicsScene.Step);
            }
            else
            {
                scene.Frames(1);
            }

            // Delivered before the step returned, and in the step whose move made or ended the overlap.
            var after = ball.position.X;
            if (volumeProbe.Enters > entersBefore)
            {
                // The front edge must have been outside before the step and have reached the
                // volume after it, so an event that comes a step early or late fails.
                Assert.True(before + Radius < VolumeLeft && after + Radius >= VolumeLeft, $"enter seen moving {before} to {after}");
            }

            if (volumeProbe.Exits > exitsBefore)
            {
                // For an exit the trailing edge counts: it is still within the right side before
                // the step and beyond it afterwards.
                Assert.True(before - Radius <= VolumeRight && after - Radius > VolumeRight, $"exit seen moving {before} to {after}");
            }
        }

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, volumeProbe.Log);
        // The ball's collider is not a trigger, yet its object is told as well, with the volume as
        // the other party.
        Assert.Equal(new[] { "enter:Volume", "exit:Volume" }, ballProbe.Log);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, streamed);
    }

    [Fact]
    public void Two_kinematic_bodies_report_their_trigger_overlap()
    {
        // A standing enemy's volume against a held bullet: neither body is dynamic.
        var scene = new PhysicsScene();
        var enemy = new GameObject("Enemy");
        enemy.transform.position = new Vector3(2f, 0f, 0f);
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        var top = new GameObject("Top");
        top.transform.SetParent(enemy.transform, false);
        // The collider sits on a child without a Rigidbody, so it has to attach to the body of its
        // parent; the last assertion checks this.
        var volume = top.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        var probe = top.AddComponent<EventProbe>();

        var bullet = scene.Ball("Bullet", Vector2.Zero);
        bullet.isKinematic = true;
        for (var i = 0; i < 40; i++)
        {
            // The bullet is moved through its transform, 0.1 per frame from 0 to 4, so the overlap
            // has to be found without either body having been given a velocity.
            bullet.transform.position += new Vector3(0.1f, 0f, 0f);
            scene.Frames(1);
        }

        Assert.Equal(new[] { "enter:Bullet", "exit:Bullet" }, probe.Log);
        Assert.Same(enemy.GetComponent<Rigidbody>(), volume.attachedRigidbody);
    }

    [Fact]
    public void A_disabled_trigger_stays_silent_and_works_again_once_enabled()
    {
        var scene = new PhysicsScene();
        var volume = scene.Volume("Volume", new Vector2(2f, 0f), new Vector2(1f, 2f));
        var probe = volume.gameObject.AddComponent<EventProbe>();
        var ball = scene.Ball("Ball", Vector2.Zero, Radius);

        volume.enabled = false;
        ball.velocity = new Vector3(4f, 0f, 0f);
        scene.Frames(60);
        Assert.Empty(probe.Log);

        volume.enabled = true;
        // Resetting the position is enough for a second pass: nothing has slowed the ball, so it
        // still moves at 4.
        ball.position = Vector3.Zero;
        scene.Frames(60);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, probe.Log);
    }

    [Fact]
    public void Disabling_inside_a_volume_sends_no_exit_and_enabling_there_enters_again()
    {
        var scene = new PhysicsScene();
        var volume = scene.Volume("Volume", Vector2.Zero, new Vector2(2f, 2f));
        var probe = volume.gameObject.AddComponent<EventProbe>();
        scene.Ball("Ball", Vector2.Zero, Radius);
        // The ball is at rest in the middle of the volume, so this frame logs the first enter and
        // later events can come only from switching the volume.
        scene.Frames(1);

        volume.enabled = false;
        scene.Frames(3);
        volume.enabled = true;
        scene.Frames(3);

        // Disabling forgets the overlap without an exit, so enabling finds it as new. Code that
        // pairs enters with exits must allow for this.
        Assert.Equal(new[] { "enter:Ball", "enter:Ball" }, probe.Log);
    }

    [Fact]
    public void Handlers_may_change_the_world_and_later_events_of_a_collider_they_disabled_are_dropped()
    {
        var scene = new PhysicsScene();
        // Both volumes cover the same space, from 0.75 to 1.25, so the ball enters them in the
        // same step and two enter events fall due together.
        var first = scene.Volume("First", new Vector2(1f, 0f), new Vector2(0.5f, 2f));
        var second = scene.Volume("Second", new Vector2(1f, 0f), new Vector2(0.5f, 2f));
        var firstProbe = first.gameObject.AddComponent<EventProbe>();
        var secondProbe = second.gameObject.AddComponent<EventProbe>();
        var ball = scene.Ball("Ball", Vector2.Zero, Radius);

        // What a knocked-out enemy does: both volumes off, the body thrown.
        void KnockOut(Collider other)
        {
            first.enabled = false;
            second.enabled = false;
            // Switching the body to kinematic and back inside the callback tests that its state
            // may be changed while events are being delivered.
            ball.isKinematic = true;
            ball.isKinematic = false;
            ball.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
            new GameObject("Spawned").AddComponent<SphereCollider>();
        }

        firstProbe.onEnter = KnockOut;
        secondProbe.onEnter = KnockOut;
        ball.velocity = new Vector3(4f, 0f, 0f);
        scene.Frames(30);

        Assert.Empty(scene.Host.Runtime.CallbackExceptions);
        // The sum is checked because either volume may be served first; whichever it is disables
        // the other, whose enter must then be dropped.
        Assert.Equal(1, firstProbe.Enters + secondProbe.Enters);
        // One knock-out adds 3 upwards. A second would have made it 6.
        Assert.Equal(3f, ball.velocity.Y, 4);
    }

    [Fact]
    public void Trigger_streams_complete_when_the_object_is_destroyed()
    {
        var scene = new PhysicsScene();
        var volume = scene.Volume("Volume", Vector2.Zero, Vector2.One);
        var completed = 0;
        using var a = volume.OnTriggerEnterAsObservable().Subscribe(_ => { }, () => completed++);
        using var b = volume.OnTriggerExitAsObservable().Subscribe(_ => { }, () => completed++);
        using var c = volume.OnCollisionEnterAsObservable().Subscribe(_ => { }, () => completed++);

        Engine.Object.Destroy(volume.gameObject);
        // The frame lets the destruction take effect before the completions are counted, one for
        // each of the three streams.
        scene.Frames(1);

        Assert.Equal(3, completed);
        var late = 0;
        // Subscribing after destruction must complete at once, with no further frame, so a late
        // subscriber is not left waiting.
        using var d = volume.OnTriggerEnterAsObservable().Subscribe(_ => { }, () => late++);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_trigger_without_any_rigidbody_near_a_wall_reports_nothing()
    {
        var scene = new PhysicsScene();
        var volume = scene.Volume("Volume", Vector2.Zero, new Vector2(2f, 2f));
        var probe = volume.gameObject.AddComponent<EventProbe>();
        // The wall lies wholly inside the volume, but neither has a Rigidbody, and an overlap
        // between two such colliders must raise no event.
        scene.Wall("Wall", Vector2.Zero, Vector2.One);

        scene.Frames(3);

        Assert.Empty(probe.Log);
    }
}
