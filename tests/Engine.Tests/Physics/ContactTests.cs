/*
 * Checks what happens when solid bodies meet: bounces, fast bullets, walls moved by script,
 * callbacks, sleeping and layer filtering. Each test places walls and balls through PhysicsScene,
 * sets a velocity and runs frames, then reads the bodies or the EventProbe attached to them.
 * Gravity is off unless a test asks for it and the balls have no drag, so a free ball covers
 * velocity × 0.02 units per frame. The distances and frame counts below rest on that.
 */
using System;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

[Collection("World")]
public class ContactTests
{
    /// <summary>
    /// Both rows start at speed 10. The first bounces between two walls on one axis, and the
    /// second, a 6-8-10 triangle, also meets the top and bottom.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(6f, 8f)]
    public void A_ball_with_bounciness_one_keeps_its_speed_over_a_hundred_contacts(float vx, float vy)
    {
        var scene = new PhysicsScene();
        // Bouncy builds a new material on each read, so the walls share this one and the ball gets
        // its own. Its zero friction keeps slanted hits from turning speed into spin.
        var bouncy = PhysicsScene.Bouncy;
        scene.Wall("Left", new Vector2(-2f, 0f), new Vector2(0.2f, 6f), bouncy);
        scene.Wall("Right", new Vector2(2f, 0f), new Vector2(0.2f, 6f), bouncy);
        scene.Wall("Top", new Vector2(0f, 3f), new Vector2(6f, 0.2f), bouncy);
        scene.Wall("Bottom", new Vector2(0f, -3f), new Vector2(6f, 0.2f), bouncy);
        var ball = scene.Ball("Ball", Vector2.Zero, material: PhysicsScene.Bouncy);
        var probe = ball.gameObject.AddComponent<EventProbe>();
        var start = new Vector3(vx, vy, 0f);
        ball.velocity = start;

        // The inner faces are 3.8 units apart and the ball is 0.5 wide, so the first row has a
        // contact about every 17 steps, or some 1,650 steps for a hundred. The limit of 20,000
        // ends a run in which contacts stop coming.
        Assert.True(scene.Host.StepUntil(() => probe.Collisions.Count >= 100, 20_000), "fewer than 100 contacts");

        // One percent over a hundred contacts allows almost no loss or gain per bounce: the speed
        // must end between 9.9 and 10.1.
        var speed = ball.velocity.Length();
        Assert.InRange(speed, start.Length() * 0.99f, start.Length() * 1.01f);
    }

    /// <summary>
    /// The rows cover both detection modes against a wall without a Rigidbody, and the continuous
    /// mode against one on a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void A_fast_bullet_does_not_pass_through_a_thin_wall(CollisionDetectionMode mode, bool wallOnKinematicBody)
    {
        var scene = new PhysicsScene();
        // Between two step positions (x = 3 and x = 4): only a sweep finds it.
        var wall = scene.Wall("Wall", new Vector2(3.5f, 0f), new Vector2(0.05f, 4f));
        if (wallOnKinematicBody)
        {
            wall.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        }

        var bullet = scene.Ball("Bullet", Vector2.Zero, radius: 0.1f, material: PhysicsScene.Bouncy);
        bullet.collisionDetectionMode = mode;
        var probe = bullet.gameObject.AddComponent<EventProbe>();
        // 50 × 0.02 moves the bullet one unit per step. At x = 3 its front is at 3.1 and at x = 4
        // its back is at 3.9, so neither position touches the wall, which spans 3.475 to 3.525.
        bullet.velocity = new Vector3(50f, 0f, 0f);

        for (var i = 0; i < 30; i++)
        {
            scene.Frames(1);
            // Checking after each step reports the step at which the bullet got through, and
            // catches a bullet that crosses and later comes back.
            Assert.True(bullet.position.X < 3.5f, $"through the wall at x = {bullet.position.X} after {i + 1} steps");
        }

        Assert.Single(probe.Collisions);
        Assert.True(bullet.velocity.X < 0f);
    }

    [Fact]
    public void A_wall_moved_by_a_mover_each_fixed_step_pushes_a_resting_ball()
    {
        var scene = new PhysicsScene();
        var wall = scene.Wall("Pusher", new Vector2(-1f, 0f), new Vector2(0.2f, 2f));
        // Mover writes the position and not a velocity, so the speed the ball takes on has to come
        // from the wall's change of position per step.
        wall.gameObject.AddComponent<Mover>().velocity = new Vector3(1.5f, 0f, 0f);
        var ball = scene.Ball("Ball", new Vector2(0f, 0f), radius: 0.25f);
        var probe = ball.gameObject.AddComponent<EventProbe>();

        scene.Frames(100); // two seconds: the wall travels 3 units

        Assert.Contains("hit:Pusher", probe.Log);
        Assert.True(ball.position.X > 1.5f, $"ball at {ball.position.X}");
        // Half the wall plus the ball's radius is 0.1 + 0.25 = 0.35; the limit of 0.34 leaves a
        // little room for solver overlap.
        Assert.True(ball.position.X - wall.transform.position.X >= 0.34f, "the wall overran the ball");
        Assert.True(ball.velocity.X >= 1.4f, $"ball moves at {ball.velocity.X}");
    }

    [Fact]
    public void A_part_turned_each_fixed_step_bats_a_resting_ball_away()
    {
        var scene = new PhysicsScene();
        var pivot = new GameObject("Pivot");
        var bar = scene.Wall("Bar", Vector2.Zero, new Vector2(4f, 0.2f));
        bar.transform.SetParent(pivot.transform, false);
        pivot.AddComponent<Spinner>().degreesPerSecond = 90f;
        // The bar's top is at 0.1 and the ball's underside at 0.36 - 0.25 = 0.11. The first turn
        // of 90 × 0.02 = 1.8 degrees lifts the bar by about 0.047 at x = 1.5, enough to close that
        // gap.
        var ball = scene.Ball("Ball", new Vector2(1.5f, 0.36f), radius: 0.25f);

        scene.Frames(15);

        // The bar's tip at 1.5 units moves at 1.5 × π/2 ≈ 2.4 units per second; the ball leaves at about that.
        Assert.True(ball.velocity.Length() > 1.5f, $"ball moves at {ball.velocity.Length()}");
        Assert.True(ball.velocity.Y > 0f);
        var local = bar.transform.InverseTransformPoint(ball.position);
        // InverseTransformPoint divides by the scale, so multiplying it back gives the distance
        // from the bar's centre line in world units. Touching is 0.1 + 0.25 = 0.35.
        Assert.True(local.Y * bar.transform.lossyScale.Y > 0.3f, "the ball is inside the bar");
    }

    [Fact]
    public void Collision_enter_reaches_both_objects_with_the_contact_seen_from_each()
    {
        var scene = new PhysicsScene();
        var wall = scene.Wall("Wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));
        var wallProbe = wall.gameObject.AddComponent<EventProbe>();
        var ball = scene.Ball("Ball", Vector2.Zero);
        var ballProbe = ball.gameObject.AddComponent<EventProbe>();
        var stream = 0;
        using var sub = ball.OnCollisionEnterAsObservable().Subscribe(_ => stream++);
        ball.velocity = new Vector3(5f, 0f, 0f);

        scene.Frames(40);

        // Assert.Single returns the element, so these lines both prove there was one callback per
        // object and fetch it for the checks below.
        var seenByBall = Assert.Single(ballProbe.Collisions);
        var seenByWall = Assert.Single(wallProbe.Collisions);
        Assert.Equal(1, stream);
        Assert.Same(wall, seenByBall.collider);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByWall.collider);
        Assert.Same(ball, seenByWall.rigidbody);
        // The wall has no Rigidbody, so the ball's view names a collider but no body.
        Assert.Null(seenByBall.rigidbody);
        // Each side sees the normal pointing towards itself, so the two are opposite. The relative
        // velocity is the other side's minus one's own: 0 - 5 = -5 for the ball. The contact lies
        // on the wall's near face, 2 - 0.1 = 1.9.
        Assert.Equal(-1f, seenByBall.normal.X, 3);
        Assert.Equal(1f, seenByWall.normal.X, 3);
        Assert.Equal(-5f, seenByBall.relativeVelocity.X, 2);
        Assert.Equal(1.9f, seenByBall.point.X, 1);
    }

    [Fact]
    public void A_disabled_wall_is_passed_through_and_bounces_again_once_enabled()
    {
        var scene = new PhysicsScene();
        var wall = scene.Wall("Wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));
        var ball = scene.Ball("Ball", Vector2.Zero, material: PhysicsScene.Bouncy);
        var probe = ball.gameObject.AddComponent<EventProbe>();

        wall.enabled = false;
        ball.velocity = new Vector3(5f, 0f, 0f);
        // Forty frames at 0.1 units each carry an unhindered ball to x = 4, well past the wall.
        scene.Frames(40);
        Assert.True(ball.position.X > 3f);
        Assert.Empty(probe.Collisions);

        wall.enabled = true;
        ball.position = Vector3.Zero;
        ball.velocity = new Vector3(5f, 0f, 0f);
        scene.Frames(40);
        Assert.Single(probe.Collisions);
        Assert.True(ball.position.X < 2f && ball.velocity.X < 0f);
    }

    [Fact]
    public void Deactivating_the_object_removes_its_colliders_and_keeps_the_body_state()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.velocity = new Vector3(3f, 1f, 0f);
        scene.Frames(5);
        var position = ball.position;

        ball.gameObject.SetActive(false);
        scene.Frames(5);
        ball.gameObject.SetActive(true);

        // The comparison is made before another frame runs, so the five inactive frames must have
        // left position and velocity untouched.
        Assert.Equal(position, ball.position);
        Assert.Equal(new Vector3(3f, 1f, 0f), ball.velocity);
        scene.Frames(1);
        // One step after reactivation adds 3 × 0.02 = 0.06, so motion resumes without a jump for
        // the time spent inactive.
        Assert.Equal(position.X + (3f * PhysicsScene.Step), ball.position.X, 4);
    }

    /// <summary>
    /// A sleeping body is not moved until something wakes it, so each way of taking the floor away
    /// has to wake the ball resting on it.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("move")]
    public void A_sleeping_body_falls_when_its_floor_goes_away(string how)
    {
        var scene = new PhysicsScene(gravity: true);
        var floor = scene.Wall("Floor", new Vector2(0f, -1f), new Vector2(4f, 0.2f));
        var ball = scene.Ball("Ball", Vector2.Zero);
        Assert.True(scene.Host.StepUntil(ball.IsSleeping, 200), "the ball never came to rest");
        var rest = ball.position.Y;

        switch (how)
        {
            case "disable":
                floor.enabled = false;
                break;
            case "deactivate":
                floor.gameObject.SetActive(false);
                break;
            default:
                floor.transform.position = new Vector3(0f, -20f, 0f);
                break;
        }

        scene.Frames(10);
        // Ten steps are 0.2 seconds, in which a free fall covers about 0.2 units, twice what is
        // asked for.
        Assert.True(ball.position.Y < rest - 0.1f, $"still at {ball.position.Y}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignored_layer_pairs_pass_through_each_other(bool byMatrix)
    {
        var scene = new PhysicsScene();
        var wall = scene.Wall("Wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));
        wall.gameObject.layer = 8;
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.gameObject.layer = 9;
        if (byMatrix)
        {
            Engine.Physics.IgnoreLayerCollision(8, 9);
            // Asking with the layers swapped shows that a pair is stored without regard to order.
            Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        }
        else
        {
            // The mask has one bit per layer, so 1 << 8 names the wall's layer. Excluding it on
            // the ball alone must be enough.
            ball.GetComponent<SphereCollider>()!.excludeLayers = 1 << 8;
        }

        ball.velocity = new Vector3(5f, 0f, 0f);
        scene.Frames(40);

        Assert.True(ball.position.X > 3f);
    }

    [Fact]
    public void Layer_numbers_outside_0_to_31_are_refused()
    {
        _ = new PhysicsScene();
        // 3 is valid and 32 is the first number past the range, so the exception has to name the
        // second parameter.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(3, 32));
        Assert.Equal("layer2", ex.ParamName);
    }
}
