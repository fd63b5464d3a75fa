/*
 * Measures the cost of blending two animation clips on one object tree. Setup builds a root with
 * three named children, gives it an Animator whose single state mixes both clips by the "Blend"
 * parameter, and runs a zero-length update so that work done on the first update stays out of the
 * figures. Each measured call then moves the parameter a little and advances the animator by a
 * thirtieth of a second.
 */
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Animation;

/// <summary>One update of an animator in a two-clip blend state with three curves per clip (the shooter's aim pose).</summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private Animator animator = null!;
    private float blend;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Bench");
        var root = new GameObject("Shooter");
        foreach (var part in new[] { "Body", "Head", "Arm" })
        {
            new GameObject(part).transform.SetParent(root.transform);
        }

        animator = root.AddComponent<Animator>();
        animator.controller = new AnimatorController
        {
            clips = { Clip("Side", 0f), Clip("Upper", 90f) },
            layers =
            {
                new AnimatorControllerLayer
                {
                    states = { new AnimatorState { name = "SideToUpper", blendParameter = "Blend", loop = true, motions = { new BlendMotion { clip = "Side" }, new BlendMotion { clip = "Upper", threshold = 1f } } } },
                },
            },
        };
        animator.Update(0f);
    }

    [Benchmark]
    public void UpdateBlend()
    {
        // Climbs by 0.01 a call and restarts at 0 once it has passed 1, so a run sweeps the whole
        // range between the two motions instead of timing one fixed mix.
        blend = blend > 1f ? 0f : blend + 0.01f;
        animator.SetFloat("Blend", blend);
        animator.Update(1f / 30f);
    }

    private static AnimationClip Clip(string name, float angle)
    {
        var clip = new AnimationClip { name = name, length = 1f };
        foreach (var part in new[] { "Body", "Head", "Arm" })
        {
            // The path must equal a child's name from Setup, since that is how a curve names the
            // object it turns.
            clip.curves.Add(new AnimationCurve
            {
                path = part,
                property = AnimatedProperty.LocalEulerAngles,
                keys = new List<Keyframe>
                {
                    new() { time = 0f, value = [0f, 0f, angle] },
                    new() { time = 0.5f, value = [0f, 10f, angle] },
                    new() { time = 1f, value = [0f, 0f, angle] },
                },
            });
        }

        return clip;
    }
}
