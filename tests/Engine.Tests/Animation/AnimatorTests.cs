/*
 * Exercises animation playback: which state an Animator is in, how far through it is, and what
 * pose its curves give the child objects. Most tests build the small rig from Shooter, ask for a
 * state with Play or a trigger, and then move time either with animator.Update, which steps that
 * animator alone, or with runtime.Frame, which goes through the engine's frame clock. They then
 * read the state info and the transform that the curves drive. The key ease and Hermite tests need
 * no world and sample a curve directly, and the validation test only inspects controller data.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Animation;

/// <summary>
/// Runtime.Reset and Time are static, so these tests share one world. xUnit runs the classes of one
/// collection one after another, which keeps them from resetting it under each other.
/// </summary>
[Collection("World")]
public class AnimatorTests
{
    /// <summary>
    /// The count of numbers must suit the property the curve drives: one for Active, three for a
    /// position or scale, four for a colour.
    /// </summary>
    private static Keyframe Key(float time, KeyEase ease, params float[] value) => new() { time = time, value = value, ease = ease };

    /// <summary>
    /// Makes a clip with a single curve. The path is looked up by child name below the animator's
    /// object, so it must match a GameObject name such as "Body".
    /// </summary>
    private static AnimationClip Pose(string name, string path, AnimatedProperty property, float length, params Keyframe[] keys) =>
        new() { name = name, length = length, curves = { new AnimationCurve { path = path, property = property, keys = new List<Keyframe>(keys) } } };

    // A shooter-like controller: two blended aim states, a failure reaction reached by a trigger from any state,
    // which goes back to the lower aim when it ends, and a plain clip state.
    private static AnimatorController ShooterController() => new()
    {
        parameters =
        {
            new AnimatorControllerParameter { name = "Blend", type = AnimatorControllerParameterType.Float },
            new AnimatorControllerParameter { name = "FailedTrigger", type = AnimatorControllerParameterType.Trigger },
        },
        clips =
        {
            Pose("Side", "Body", AnimatedProperty.LocalPosition, 1f, Key(0f, KeyEase.Linear, 0f, 0f, 0f), Key(1f, KeyEase.Linear, 1f, 0f, 0f)),
            Pose("Upper", "Body", AnimatedProperty.LocalPosition, 1f, Key(0f, KeyEase.Linear, 0f, 2f, 0f), Key(1f, KeyEase.Linear, 1f, 2f, 0f)),
            Pose("Lower", "Body", AnimatedProperty.LocalPosition, 1f, Key(0f, KeyEase.Linear, 0f, -2f, 0f), Key(1f, KeyEase.Linear, 1f, -2f, 0f)),
            Pose("Fail", "Body", AnimatedProperty.LocalScale, 0.5f, Key(0f, KeyEase.Linear, 1f, 1f, 1f), Key(0.5f, KeyEase.Linear, 0.5f, 0.5f, 0.5f)),
            Pose("Slide", "Body", AnimatedProperty.LocalPosition, 2f, Key(0f, KeyEase.Linear, 0f, 0f, 0f), Key(2f, KeyEase.Linear, 2f, 0f, 0f)),
        },
        layers =
        {
            new AnimatorControllerLayer
            {
                // Tests that never call Play rely on this name: it is the state reported before
                // any time has passed.
                defaultState = "SideToLower",
                states =
                {
                    new AnimatorState { name = "SideToUpper", blendParameter = "Blend", motions = { new BlendMotion { clip = "Side", threshold = 0f }, new BlendMotion { clip = "Upper", threshold = 1f } } },
                    new AnimatorState { name = "SideToLower", blendParameter = "Blend", motions = { new BlendMotion { clip = "Side", threshold = 0f }, new BlendMotion { clip = "Lower", threshold = 1f } } },
                    new AnimatorState { name = "Failed", clip = "Fail", next = "SideToLower" },
                    new AnimatorState { name = "Slide", clip = "Slide" },
                },
                anyState = { new AnimatorStateTransition { to = "Failed", conditions = { new AnimatorCondition { parameter = "FailedTrigger" } } } },
            },
        },
    };

    /// <summary>
    /// Builds root "Shooter" with child "Body", the name every clip path in the controller uses.
    /// Nothing has been played or updated on return, so the body still has its initial pose.
    /// </summary>
    private static (Runtime Runtime, Animator Animator, Transform Body) Shooter()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var root = new GameObject("Shooter");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform);
        var animator = root.AddComponent<Animator>();
        animator.controller = ShooterController();
        return (runtime, animator, body.transform);
    }

    /// <summary>
    /// Slide lasts 2 s and moves X from 0 to 2, so a normalised time of 0.5 means 1 s and X = 1.
    /// </summary>
    [Fact]
    public void Play_from_a_normalised_time_poses_that_moment()
    {
        var (_, animator, body) = Shooter();

        animator.Play("Slide", 0, 0.5f);
        // Read before Update on purpose: Play switches the state at once, while the pose is
        // checked only after an update. A step of zero applies the pose without moving time on.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        animator.Update(0f);

        Assert.True(info.IsName("Slide"));
        Assert.True(info.IsName("Base Layer.Slide"));
        Assert.Equal(0.5f, info.normalizedTime, 5);
        Assert.Equal(2f, info.length);
        Assert.Equal(1f, body.localPosition.X, 4);
    }

    /// <summary>
    /// Leaving out the time differs from passing 0: for the state already playing it means carry
    /// on, not restart.
    /// </summary>
    [Fact]
    public void Play_without_a_time_keeps_the_current_state_going_and_starts_another_at_zero()
    {
        var (_, animator, _) = Shooter();
        animator.Play("Slide", 0, 0f);
        // 0.5 s of a 2 s clip is 0.25 in normalised time, the value the second Play must leave
        // alone.
        animator.Update(0.5f);

        animator.Play("Slide");
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        animator.Play("SideToUpper");
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// Side holds Y at 0 and Upper at 2, with thresholds 0 and 1, so a blend of 0.25 gives 0.25 * 2
    /// = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)] // past the last threshold: the last clip alone
    public void Blend_parameter_mixes_the_two_poses_while_speed_zero_holds_the_time(float blend, float expectedY)
    {
        var (runtime, animator, body) = Shooter();
        animator.Play("SideToUpper", 0, 0f);
        animator.SetFloat("Blend", blend);
        // Speed zero freezes the time but must not stop posing: the blend set just above still has
        // to reach the body during the next frames. X stays 0 because both clips start there.
        animator.speed = 0f;

        runtime.Frame(0.1f);
        runtime.Frame(0.1f);

        Assert.Equal(expectedY, body.localPosition.Y, 4);
        Assert.Equal(0f, body.localPosition.X, 4);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// Follows one trigger through the any-state transition into Failed, and then through that
    /// state's next link once its clip has run out.
    /// </summary>
    [Fact]
    public void Trigger_moves_any_state_to_the_named_one_which_goes_on_when_it_ends()
    {
        var (runtime, animator, body) = Shooter();
        animator.Play("SideToUpper", 0, 0f);
        runtime.Frame(0.1f);

        animator.SetTrigger("FailedTrigger");
        runtime.Frame(0.1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Failed"));
        runtime.Frame(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Failed")); // the trigger was used up
        // The Fail clip shrinks the scale from 1 to 0.5 over 0.5 s, so a value under 1 shows that
        // time is moving inside the state.
        Assert.True(body.localScale.X < 1f);

        // With the frame above, these five make 0.6 s since Failed was first seen, past the 0.5 s
        // clip whether or not the trigger frame itself counted.
        for (var i = 0; i < 5; i++)
        {
            runtime.Frame(0.1f);
        }

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("SideToLower"));
    }

    /// <summary>
    /// Animator speed 2 times state speed 0.5 gives 1, so clip time runs level with the frame
    /// clock.
    /// </summary>
    [Fact]
    public void Speeds_multiply_and_follow_scaled_time()
    {
        var (runtime, animator, body) = Shooter();
        // Index 3 is Slide in the controller's state list; reordering that list would slow the
        // wrong state. The change stays local because ShooterController builds new objects on each
        // call.
        animator.controller!.layers[0].states[3].speed = 0.5f;
        animator.Play("Slide", 0, 0f);
        animator.speed = 2f;

        runtime.Frame(0.5f / 3f); // under the largest frame step
        runtime.Frame(0.5f / 3f);
        runtime.Frame(0.5f / 3f);
        // Three steps of a sixth of a second make 0.5 s, a quarter of the 2 s clip, which puts X
        // at 0.5.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(0.5f, body.localPosition.X, 3);

        Time.timeScale = 0f;
        runtime.Frame(0.1f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // Time scale is still zero here, so only the unscaled clock can move the state. The whole
        // 0.5 s step counts, taking normalised time from 0.25 to 0.5.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        runtime.Frame(0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// A wrong state name must not throw or disturb playback; it leaves the default state in place
    /// and logs a warning carrying the name.
    /// </summary>
    [Fact]
    public void Unknown_states_warn_and_change_nothing()
    {
        var (_, animator, _) = Shooter();
        var lines = new List<LogEntry>();
        // Written as a plain static call because the extension form would need System imported. It
        // must come before Play, or the warning would be missed.
        using var sub = System.ObservableExtensions.Subscribe(Debug.Logged, lines.Add);

        animator.Play("Nope", 0, 0f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("SideToLower"));
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Message.Contains("no state named 'Nope'"));
    }

    /// <summary>
    /// Covers time past the clip's end for both wrap modes, and curves that drive something other
    /// than a transform.
    /// </summary>
    [Fact]
    public void Looping_and_ping_pong_clips_wrap_and_active_and_colour_curves_apply()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        var root = new GameObject("Enemy");
        var mesh = new GameObject("Mesh");
        mesh.transform.SetParent(root.transform);
        var renderer = mesh.AddComponent<MeshRenderer>();
        var shared = new Material { color = Color.white };
        renderer.sharedMaterial = shared;
        var animator = root.AddComponent<Animator>();
        var bob = Pose("Bob", "Mesh", AnimatedProperty.LocalPosition, 1f, Key(0f, KeyEase.Linear, 0f, 0f, 0f), Key(1f, KeyEase.Linear, 0f, 1f, 0f));
        bob.wrapMode = WrapMode.PingPong;
        bob.curves.Add(new AnimationCurve { path = "Mesh", property = AnimatedProperty.MaterialColor, keys = { Key(0f, KeyEase.Linear, 1f, 1f, 1f, 1f), Key(1f, KeyEase.Linear, 0f, 0f, 0f, 0f) } });
        // Step keys hold their value until the next key, so the mesh is on for the first half of
        // the clip and off for the second.
        var blink = Pose("Blink", "Mesh", AnimatedProperty.Active, 1f, Key(0f, KeyEase.Step, 1f), Key(0.5f, KeyEase.Step, 0f));
        blink.wrapMode = WrapMode.Loop;
        // No default state is named, so the first one listed, Wait01, is what the following update
        // plays.
        animator.controller = new AnimatorController
        {
            clips = { bob, blink },
            layers = { new AnimatorControllerLayer { states = { new AnimatorState { name = "Wait01", clip = "Bob" }, new AnimatorState { name = "Blink", clip = "Blink" } } } },
        };

        // In a 1 s ping-pong clip, 1.5 s folds back to 0.5 s, so both the height and the fading
        // alpha are halfway. Ping-pong also reports itself as looping.
        animator.Update(1.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).loop);
        Assert.Equal(0.5f, mesh.transform.localPosition.Y, 4); // on the way back
        Assert.Equal(0.5f, renderer.material.color.a, 4);
        Assert.Equal(1f, shared.color.a); // the clip colours the renderer's own copy

        // 1.75 wraps to 0.75, after the off key at 0.5; 2.25 below wraps to 0.25, before it. The
        // animator sits on the root, so it can switch the mesh on again after hiding it.
        animator.Play("Blink", 0, 1.75f);
        animator.Update(0f);
        Assert.False(mesh.activeSelf);
        animator.Play("Blink", 0, 2.25f);
        animator.Update(0f);
        Assert.True(mesh.activeSelf);
    }

    /// <summary>
    /// The expected numbers match t*t*(3 - 2t) for Smooth, t*t for EaseIn and 1 - (1-t)*(1-t) for
    /// EaseOut. Smooth at 0.25 gives 0.0625 * 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(KeyEase.Linear, 0.25f, 0.25f)]
    [InlineData(KeyEase.Smooth, 0.25f, 0.15625f)]
    [InlineData(KeyEase.Smooth, 0.5f, 0.5f)]
    [InlineData(KeyEase.EaseIn, 0.5f, 0.25f)]
    [InlineData(KeyEase.EaseOut, 0.5f, 0.75f)]
    [InlineData(KeyEase.Step, 0.9f, 0f)]
    [InlineData(KeyEase.Hermite, 0.25f, 0.15625f)] // zero tangents: the same as smooth
    public void Key_eases_shape_the_segment(KeyEase ease, float t, float expected)
    {
        // The ease of the earlier key shapes the segment that follows it, so the second key's
        // Linear has no effect on these samples.
        var curve = new AnimationCurve { keys = { Key(0f, ease, 0f), Key(1f, KeyEase.Linear, 1f) } };

        Assert.Equal(expected, CurveSampler.Sample(curve, t).X, 5);
    }

    /// <summary>
    /// Both keys have value 0, so anything other than zero in between comes from the tangents
    /// alone.
    /// </summary>
    [Fact]
    public void Hermite_follows_its_tangents()
    {
        var curve = new AnimationCurve
        {
            keys = { new Keyframe { time = 0f, value = [0f], ease = KeyEase.Hermite, outTangent = [4f] }, new Keyframe { time = 1f, value = [0f], inTangent = [0f] } },
        };

        // h10(0.5) = 0.125: the overshoot a starting slope of 4 gives.
        Assert.Equal(0.5f, CurveSampler.Sample(curve, 0.5f).X, 5);
    }

    /// <summary>
    /// Breaks three separate places in one controller and expects all three messages, so validation
    /// must go on after its first finding. The last assert checks that the unmodified controller
    /// yields no errors.
    /// </summary>
    [Fact]
    public void Validation_names_the_faulty_place()
    {
        var c = ShooterController();
        c.layers[0].states[2].next = "Gone";
        c.layers[0].anyState[0].to = "Nowhere";
        c.clips[0].curves[0].keys[1].value = [1f];

        var errors = c.Validate();

        Assert.Contains("layers[0].states[2] ('Failed').next: no state named 'Gone'", errors);
        Assert.Contains("layers[0].anyState[0].to: no state named 'Nowhere'", errors);
        Assert.Contains("clips[0] ('Side').curves[0].keys[1].value: LocalPosition needs 3 numbers, got 1", errors);
        Assert.Empty(ShooterController().Validate());
    }

    /// <summary>
    /// The copy must keep its own current state and pose its own child. At time 0 with Blend 0,
    /// SideToLower puts Body at the origin, whereas sharing the first animator's Slide at 0.5 would
    /// put it at X = 1.
    /// </summary>
    [Fact]
    public void Instantiated_animators_run_their_own_state()
    {
        var (_, animator, _) = Shooter();
        var copy = Object.Instantiate(animator.gameObject).GetComponent<Animator>()!;

        animator.Play("Slide", 0, 0.5f);

        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("SideToLower"));
        copy.Update(0f);
        Assert.Equal(Vector3.Zero, copy.transform.Find("Body")!.localPosition);
    }
}
