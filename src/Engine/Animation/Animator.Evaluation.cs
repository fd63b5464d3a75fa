/*
 * Advances each layer's current state and writes the resulting pose onto the objects the animator
 * drives. Update runs Step on every layer first, which moves the state's time and may change the
 * state, then Evaluate, which samples the clips of each weighted layer into AnimatorBinding
 * accumulators and applies them. Clips and target objects are looked up on first use and cached
 * until ResetBindings, which the controller setter calls. Layers share the parameters and
 * triggers, so a trigger consumed by one layer's transition is gone for the layers after it.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>State stepping, transitions and posing.</summary>
public sealed partial class Animator
{
    private readonly Dictionary<string, AnimationClip> clipsByName = new();
    /// <summary>
    /// Shared between clips: two clips that drive the same property on the same path get one
    /// accumulator, which is what lets a blend average them.
    /// </summary>
    private readonly Dictionary<(string Path, AnimatedProperty Property, string Name), AnimatorBinding> bindings = new();
    /// <summary>
    /// Entry i of an array belongs to curves[i] of its clip, so the curve list must keep its order
    /// and not shrink once resolved.
    /// </summary>
    private readonly Dictionary<AnimationClip, AnimatorBinding[]> clipBindings = new();
    private readonly List<AnimatorBinding> touched = new();
    /// <summary>
    /// Goes up once per evaluated layer; a binding whose Stamp differs still holds an older sum and
    /// is cleared on first use.
    /// </summary>
    private int stamp;

    private void ResetBindings()
    {
        clipsByName.Clear();
        bindings.Clear();
        clipBindings.Clear();
    }

    private AnimationClip? Clip(string clipName)
    {
        if (clipName.Length == 0 || controller is null)
        {
            return null;
        }

        // Filled on the first lookup; with duplicate clip names TryAdd keeps the first one.
        if (clipsByName.Count == 0)
        {
            foreach (var c in controller.clips)
            {
                clipsByName.TryAdd(c.name, c);
            }
        }

        return clipsByName.GetValueOrDefault(clipName);
    }

    /// <summary>
    /// The result is in seconds and above zero, because Duration is, so callers can divide by it; a
    /// missing clip counts as one second.
    /// </summary>
    private float StateLength(AnimatorState state)
    {
        if (state.motions.Count == 0)
        {
            return Clip(state.clip)?.Duration ?? 1f;
        }

        // A blend lasts as long as its clips weighted by the blend, so they stay in step.
        var (a, wa, b, wb) = BlendWeights(state);
        var la = Clip(state.motions[a].clip)?.Duration ?? 1f;
        var lb = Clip(state.motions[b].clip)?.Duration ?? 1f;
        return (la * wa) + (lb * wb);
    }

    private bool StateLoops(AnimatorState state)
    {
        if (state.loop)
        {
            return true;
        }

        if (state.motions.Count == 0)
        {
            return Clip(state.clip)?.wrapMode is WrapMode.Loop or WrapMode.PingPong;
        }

        foreach (var m in state.motions)
        {
            if (Clip(m.clip)?.wrapMode is WrapMode.Loop or WrapMode.PingPong)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Picks the motions on either side of the blend parameter, which reads 0 when unset; the state
    /// must have at least one motion. With thresholds 0, 2 and 6 and a parameter of 3, lo is 2 and
    /// hi is 6, so w is 0.25 and the result is motion 1 at 0.75 and motion 2 at 0.25. Outside the
    /// range the end motion plays alone.
    /// </summary>
    private (int A, float WeightA, int B, float WeightB) BlendWeights(AnimatorState state)
    {
        var motions = state.motions;
        var p = floats.GetValueOrDefault(state.blendParameter);
        if (motions.Count == 1 || p <= motions[0].threshold)
        {
            return (0, 1f, 0, 0f);
        }

        for (var i = 0; i < motions.Count - 1; i++)
        {
            var lo = motions[i].threshold;
            var hi = motions[i + 1].threshold;
            if (p <= hi)
            {
                var w = hi > lo ? (p - lo) / (hi - lo) : 1f;
                return (i, 1f - w, i + 1, w);
            }
        }

        return (motions.Count - 1, 1f, 0, 0f);
    }

    private static void Enter(AnimatorLayerState ls, AnimatorState state, float seconds)
    {
        ls.State = state;
        ls.Time = seconds;
    }

    private void Step(AnimatorLayerState ls, float deltaTime)
    {
        if (ls.State is null)
        {
            return;
        }

        var state = ls.State;
        var length = StateLength(state);
        var loops = StateLoops(state);
        ls.Time += deltaTime * speed * state.speed;
        // Backward play of a state that does not loop stops at its start. There is no upper limit:
        // Time runs on past the end, so a 2 s state at 5 s has a normalized time of 2.5, and exit
        // times above 1 can be reached.
        if (!loops && ls.Time < 0f)
        {
            ls.Time = 0f;
        }

        var normalized = ls.Time / length;
        // Any-state transitions go first, and the state's own are tried only when none was taken,
        // since taking one consumes its triggers.
        var next = TakeTransition(ls.Layer, ls.Layer.anyState, state, normalized, fromAnyState: true)
            ?? TakeTransition(ls.Layer, state.transitions, state, normalized, fromAnyState: false);
        if (next is not null)
        {
            Enter(ls, next, 0f);
            return;
        }

        // With a length of 1 s and Time at 1.2 s, the next state starts at 0.2 s.
        if (!loops && normalized >= 1f && state.next.Length > 0)
        {
            next = FindState(ls.Layer, state.next);
            if (next is null)
            {
                WarnOnce($"state '{state.name}' goes on to '{state.next}', which layer '{ls.Layer.name}' does not have");
                return;
            }

            // The time past the end carries into the follow-on state, so chains keep their rhythm.
            Enter(ls, next, Math.Max(0f, ls.Time - length));
        }
    }

    private AnimatorState? TakeTransition(AnimatorControllerLayer layer, List<AnimatorStateTransition> transitions, AnimatorState current, float normalized, bool fromAnyState)
    {
        foreach (var t in transitions)
        {
            if (t.hasExitTime && normalized < t.exitTime)
            {
                continue;
            }

            // Without this, a transition with neither exit time nor conditions would pass
            // ConditionsHold and be taken at once.
            if (!t.hasExitTime && t.conditions.Count == 0)
            {
                continue;
            }

            if (!ConditionsHold(t))
            {
                continue;
            }

            var target = FindState(layer, t.to);
            if (target is null)
            {
                WarnOnce($"a transition goes to '{t.to}', which layer '{layer.name}' does not have");
                continue;
            }

            // Otherwise a bool that stays true would restart the state on every step; skipping
            // here also leaves the triggers set.
            if (fromAnyState && ReferenceEquals(target, current))
            {
                continue;
            }

            foreach (var c in t.conditions)
            {
                triggers.Remove(c.parameter);
            }

            return target;
        }

        return null;
    }

    /// <summary>
    /// True only when every condition holds, so an empty list passes. Parameters never set read as
    /// false or 0, and the equality tests drop the fraction on both sides, so 2.9 equals 2.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => triggers.Contains(c.parameter) || bools.GetValueOrDefault(c.parameter),
                AnimatorConditionMode.IfNot => !bools.GetValueOrDefault(c.parameter),
                AnimatorConditionMode.Greater => floats.GetValueOrDefault(c.parameter) > c.threshold,
                AnimatorConditionMode.Less => floats.GetValueOrDefault(c.parameter) < c.threshold,
                AnimatorConditionMode.Equals => (int)floats.GetValueOrDefault(c.parameter) == (int)c.threshold,
                AnimatorConditionMode.NotEqual => (int)floats.GetValueOrDefault(c.parameter) != (int)c.threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Layers must be applied one after another in order, because Apply blends over what the
    /// earlier layers left on the object.
    /// </summary>
    private void Evaluate(AnimatorLayerState[] layers)
    {
        foreach (var ls in layers)
        {
            var state = ls.State;
            if (state is null || ls.Weight <= 0f)
            {
                continue;
            }

            stamp++;
            touched.Clear();
            var normalized = ls.Time / StateLength(state);
            var loops = StateLoops(state);
            if (state.motions.Count == 0)
            {
                Accumulate(Clip(state.clip), normalized, loops, 1f);
            }
            else
            {
                var (a, wa, b, wb) = BlendWeights(state);
                Accumulate(Clip(state.motions[a].clip), normalized, loops, wa);
                if (wb > 0f)
                {
                    Accumulate(Clip(state.motions[b].clip), normalized, loops, wb);
                }
            }

            foreach (var binding in touched)
            {
                binding.Apply(ls.Weight);
            }
        }
    }

    private void Accumulate(AnimationClip? clip, float normalized, bool loops, float weight)
    {
        // A missing clip adds no weight, so the other clip of a blend then sets the pose alone.
        if (clip is null || weight <= 0f)
        {
            return;
        }

        var time = CurveSampler.WrapNormalized(normalized, loops, clip.wrapMode) * clip.Duration;
        var resolved = Resolve(clip);
        for (var i = 0; i < resolved.Length; i++)
        {
            var b = resolved[i];
            if (b.Stamp != stamp)
            {
                b.Stamp = stamp;
                b.Sum = default;
                b.Weight = 0f;
                touched.Add(b);
            }

            b.Sum += CurveSampler.Sample(clip.curves[i], time) * weight;
            b.Weight += weight;
        }
    }

    private AnimatorBinding[] Resolve(AnimationClip clip)
    {
        if (clipBindings.TryGetValue(clip, out var resolved))
        {
            return resolved;
        }

        resolved = new AnimatorBinding[clip.curves.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            var curve = clip.curves[i];
            var key = (curve.path, curve.property, curve.propertyName);
            if (!bindings.TryGetValue(key, out var b))
            {
                var target = curve.path.Length == 0 ? transform : transform.Find(curve.path);
                if (target is null)
                {
                    WarnOnce($"clip '{clip.name}' animates '{curve.path}', which is not below '{name}'");
                }

                // A missing object still gets a binding, with a null target that Apply skips, so
                // array positions keep matching the curves and the search is not repeated.
                b = new AnimatorBinding(target, curve.property, curve.propertyName);
                bindings[key] = b;
            }

            resolved[i] = b;
        }

        clipBindings[clip] = resolved;
        return resolved;
    }

    private void WarnOnce(string message)
    {
        if (warned.Add(message))
        {
            Debug.LogWarning($"Animator '{name}': {message}");
        }
    }
}
