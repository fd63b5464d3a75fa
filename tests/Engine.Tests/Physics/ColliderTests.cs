/*
 * Checks how colliders and materials are authored, cloned, built into fixtures and combined on
 * contact. The physics tests here start from a new PhysicsScene, which sets the shared gravity and
 * fixed step, so it has to be created before objects are stepped. Objects are then built, frames
 * are run at 0.02 seconds each, and positions, logs or fixtures are compared with values worked
 * out from the geometry. Two theories need no world: the serialized field names and the arithmetic
 * of PhysicMaterial.Combine.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>
/// Gravity and the fixed step are static, and xUnit does not run tests of one collection in
/// parallel, so sharing "World" keeps these classes from changing them under each other.
/// </summary>
[Collection("World")]
public class ColliderTests
{
    /// <summary>
    /// Each row pairs a type with a comma-separated list that is split without trimming, so a space
    /// after a comma would become part of the looked-up name. Renaming one of these fields means
    /// changing its row too.
    /// </summary>
    [Theory]
    [InlineData(typeof(Rigidbody), "mass,drag,angularDrag,useGravity,isKinematic,freezeRotation,collisionDetectionMode")]
    [InlineData(typeof(BoxCollider), "isTrigger,material,excludeLayers,center,size")]
    [InlineData(typeof(SphereCollider), "isTrigger,material,excludeLayers,center,radius")]
    [InlineData(typeof(CapsuleCollider), "isTrigger,material,excludeLayers,center,radius,height,direction")]
    [InlineData(typeof(PolygonCollider), "isTrigger,material,excludeLayers,offset,points")]
    [InlineData(typeof(PhysicMaterial), "bounciness,dynamicFriction,staticFriction,frictionCombine,bounceCombine")]
    public void Every_authored_property_is_a_serialized_field_templates_can_name(Type type, string names)
    {
        foreach (var name in names.Split(','))
        {
            Assert.True(SerializedFields.Find(type, name) is not null, $"{type.Name}.{name} is not authored data");
        }
    }

    [Fact]
    public void Instantiating_copies_the_authored_values_and_the_clone_builds_its_own_fixtures()
    {
        var scene = new PhysicsScene();
        var template = new GameObject("Bullet");
        // The template stays inactive throughout, which is why its own box is expected to be
        // outside the world at the end while the activated clone's box is inside.
        template.SetActive(false);
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 2.5f;
        rb.useGravity = false;
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.25f, 1f);
        box.isTrigger = true;
        box.material = new PhysicMaterial { bounciness = 0.75f, bounceCombine = PhysicMaterialCombine.Maximum };

        var clone = Engine.Object.Instantiate(template);
        clone.SetActive(true);

        var cloneRb = clone.GetComponent<Rigidbody>()!;
        var cloneBox = clone.GetComponent<BoxCollider>()!;
        Assert.Equal(2.5f, cloneRb.mass);
        Assert.False(cloneRb.useGravity);
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), cloneBox.size);
        Assert.True(cloneBox.isTrigger);
        // The clone must own a separate material with equal values; a shared one would let a
        // change to the clone alter the template.
        Assert.NotSame(box.material, cloneBox.material);
        Assert.Equal(0.75f, cloneBox.material!.bounciness);
        Assert.True(cloneBox.IsInWorld);
        Assert.False(box.IsInWorld);
        // An impulse changes velocity by impulse / mass, so 5 / 2.5 = 2. The velocity is read
        // before a frame runs, so the change must show at once, and the result also proves that
        // the cloned mass is in use.
        cloneRb.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, cloneRb.velocity.X, 4);
        scene.Frames(1);
    }

    /// <summary>
    /// Each case pairs an action that adds one faulty collider with the start of the error it must
    /// cause. The path 'Stage/Piece' comes from the hierarchy the consuming test builds, so the
    /// names there and here must agree.
    /// </summary>
    public static IEnumerable<object[]> BadShapes()
    {
        yield return new object[] { (Action<GameObject>)(go => go.AddComponent<BoxCollider>().size = new Vector3(0f, 1f, 1f)), "BoxCollider on 'Stage/Piece': size" };
        yield return new object[] { (Action<GameObject>)(go => go.AddComponent<SphereCollider>().radius = 0f), "SphereCollider on 'Stage/Piece': radius" };
        yield return new object[] { (Action<GameObject>)(go => go.AddComponent<CapsuleCollider>().direction = 4), "CapsuleCollider on 'Stage/Piece': direction 4" };
        // The order of the points makes the fault: the edge (0,0)-(2,2) crosses the edge
        // (2,0)-(0,1) at (2/3, 2/3). Four points also pass the minimum of three, so the crossing
        // is what gets reported.
        yield return new object[]
        {
            (Action<GameObject>)(go => go.AddComponent<PolygonCollider>().points = new[] { new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(2f, 0f), new Vector2(0f, 1f) }),
            "PolygonCollider on 'Stage/Piece': points (4 points) cross themselves",
        };
        yield return new object[] { (Action<GameObject>)(go => go.AddComponent<PolygonCollider>().points = new[] { Vector2.Zero, Vector2.One }), "PolygonCollider on 'Stage/Piece': points (2 points) need at least 3" };
    }

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Bad_geometry_is_reported_with_the_object_and_field_and_builds_nothing(Action<GameObject> add, string expected)
    {
        var scene = new PhysicsScene();
        var errors = new List<string>();
        // Subscribing before the collider is added catches the error whether it is logged on
        // assignment or during the frame.
        using var sub = Debug.Logged.Subscribe(e =>
        {
            if (e.Type == LogType.Error)
            {
                errors.Add(e.Message);
            }
        });
        var stage = new GameObject("Stage");
        var piece = new GameObject("Piece");
        piece.transform.SetParent(stage.transform, false);

        add(piece);
        scene.Frames(1);

        // Comparing the start of the message pins the object, field and reason but leaves the rest
        // of the wording free.
        Assert.Contains(errors, m => m.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(piece.GetComponents<Collider>(), c => Assert.Empty(c.Fixtures));
    }

    [Fact]
    public void A_concave_outline_is_solid_everywhere_inside_it()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("Ell");
        var ell = go.AddComponent<PolygonCollider>();
        // An L shape whose notch is the area above y = 1 and right of x = 1. A convex hull would
        // close the notch with a slope from (3,1) to (1,3), and the ball at x = 2 would stop above
        // y = 2.
        ell.points = new[] { new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 1f), new Vector2(1f, 1f), new Vector2(1f, 3f), new Vector2(0f, 3f) };

        // A ball dropped into the notch's arm lands on the arm, not inside the outline.
        var ball = scene.Ball("Ball", new Vector2(2f, 3f), radius: 0.2f);
        ball.velocity = new Vector3(0f, -5f, 0f);
        scene.Frames(60);

        // More than one fixture shows that the concave outline was split into pieces.
        Assert.True(ell.Fixtures.Count > 1);
        // The arm's top is at y = 1 and the ball's radius is 0.2, so it should stop near 1.2.
        // Unhindered, it would travel 5 × 1.2 s = 6 units down.
        Assert.InRange(ball.position.Y, 1.15f, 1.3f);
    }

    [Fact]
    public void A_capsule_along_x_is_as_long_as_its_height_and_as_thick_as_twice_its_radius()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("Bar");
        var bar = go.AddComponent<CapsuleCollider>();
        bar.direction = 0;
        bar.height = 4f;
        bar.radius = 0.5f;

        var fromSide = scene.Ball("FromSide", new Vector2(-4f, 0f), radius: 0.25f);
        fromSide.velocity = new Vector3(5f, 0f, 0f);
        var fromAbove = scene.Ball("FromAbove", new Vector2(1f, 3f), radius: 0.25f);
        fromAbove.velocity = new Vector3(0f, -5f, 0f);
        scene.Frames(60);

        // Half the height puts the bar's end at x = -2, and the ball's radius of 0.25 puts its
        // centre near -2.25.
        Assert.InRange(fromSide.position.X, -2.35f, -2.2f);
        // The bar's straight part spans x = -1.5 to 1.5, so the ball at x = 1 meets the flat side:
        // 0.5 + 0.25 = 0.75.
        Assert.InRange(fromAbove.position.Y, 0.7f, 0.85f);
    }

    [Fact]
    public void Scaling_the_object_rescales_its_collider_from_the_next_step()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("Grower");
        go.transform.position = new Vector3(1f, 0f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        var probe = go.AddComponent<EventProbe>();
        var ball = scene.Ball("Ball", new Vector2(2.5f, 0f), radius: 0.25f);
        // A kinematic ball stays put, so the growing sphere is the one thing that can start the
        // overlap. Its left edge is at 2.5 - 0.25 = 2.25, and the grown sphere reaches 1 + 1.25 =
        // 2.25.
        ball.isKinematic = true;
        scene.Frames(2);
        Assert.Empty(probe.Log);

        go.transform.localScale = new Vector3(2.5f, 2.5f, 1f); // radius 0.5 becomes 1.25: reaches the ball
        scene.Frames(1);

        Assert.Equal(new[] { "enter:Ball" }, probe.Log);
    }

    /// <summary>
    /// The rows fix the priority as Average, Minimum, Multiply, Maximum, from low to high. For 0.2
    /// and 0.8, Multiply against Minimum gives 0.16, so Multiply wins, while Multiply against
    /// Maximum gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Minimum, 0.16f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Maximum, 0.8f)]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Maximum, 0.8f)]
    public void Surface_values_combine_by_the_rule_of_higher_priority(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        Assert.Equal(expected, PhysicMaterial.Combine(0.2f, a, 0.8f, b), 5);
        // Each value keeps its own rule while the sides are swapped, so the result must not depend
        // on argument order.
        Assert.Equal(expected, PhysicMaterial.Combine(0.8f, b, 0.2f, a), 5);
    }

    [Fact]
    public void Bounciness_follows_the_combined_material_of_both_colliders()
    {
        var scene = new PhysicsScene();
        var dead = new PhysicMaterial { bounciness = 0f, bounceCombine = PhysicMaterialCombine.Minimum };
        scene.Wall("Dead", new Vector2(2f, 0f), new Vector2(0.2f, 4f), dead);
        var ball = scene.Ball("Ball", Vector2.Zero, material: PhysicsScene.Bouncy);
        ball.velocity = new Vector3(5f, 0f, 0f);
        scene.Frames(40);
        // Minimum outranks the ball's rule, so the bounciness is min(1, 0) = 0 and the ball stops
        // at the wall.
        Assert.Equal(0f, ball.velocity.X, 3);

        // The wall still holds this same material object, so the edit must take effect without
        // reassigning it. Averaging 1 and 0 gives 0.5, which turns a speed of 5 into -2.5.
        dead.bounceCombine = PhysicMaterialCombine.Average;
        ball.position = Vector3.Zero;
        ball.velocity = new Vector3(5f, 0f, 0f);
        scene.Frames(40);
        Assert.Equal(-2.5f, ball.velocity.X, 1);
    }
}
