/*
 * Checks a controller's clips and layers against each other and returns one message per fault,
 * without changing the controller. Clips are read first, because the names gathered there are what
 * the states are checked against afterwards. Animator logs the messages when it sets up its layers
 * and then plays the controller anyway, so a reported fault does not keep the evaluation code from
 * meeting it.
 */
using System.Collections.Generic;

namespace Engine;

/// <summary>Finds authoring faults in a controller and names where they are (a JSON-like path from the controller).</summary>
internal static class AnimatorControllerValidator
{
    public static List<string> Validate(AnimatorController c)
    {
        var errors = new List<string>();
        var clipNames = new HashSet<string>();
        for (var ci = 0; ci < c.clips.Count; ci++)
        {
            var clip = c.clips[ci];
            var at = $"clips[{ci}] ('{clip.name}')";
            // Add returns false for a repeated name; the animator plays the first clip of that
            // name.
            if (!clipNames.Add(clip.name))
            {
                errors.Add($"{at}: a second clip named '{clip.name}'");
            }

            for (var k = 0; k < clip.curves.Count; k++)
            {
                var curve = clip.curves[k];
                // The least count a key needs; a colour passes with three because its alpha is
                // optional.
                var need = curve.property switch
                {
                    AnimatedProperty.Active or AnimatedProperty.MaterialFloat => 1,
                    _ => 3,
                };
                if (curve.property == AnimatedProperty.MaterialFloat && curve.propertyName.Length == 0)
                {
                    errors.Add($"{at}.curves[{k}]: a MaterialFloat curve needs a propertyName");
                }

                for (var i = 0; i < curve.keys.Count; i++)
                {
                    var key = curve.keys[i];
                    if (key.value is null || key.value.Length < need)
                    {
                        errors.Add($"{at}.curves[{k}].keys[{i}].value: {curve.property} needs {need} numbers, got {key.value?.Length ?? 0}");
                    }

                    // Equal times pass: keys at 0, 0.5, 0.5 are accepted, while 0, 0.5, 0.4
                    // reports the third.
                    if (i > 0 && key.time < curve.keys[i - 1].time)
                    {
                        errors.Add($"{at}.curves[{k}].keys[{i}].time: {key.time} comes before the previous key's {curve.keys[i - 1].time}");
                    }
                }
            }
        }

        for (var li = 0; li < c.layers.Count; li++)
        {
            var layer = c.layers[li];
            var stateNames = new HashSet<string>();
            // Gathered before the checks below so that a state may refer to one listed after it.
            foreach (var s in layer.states)
            {
                stateNames.Add(s.name);
            }

            if (layer.defaultState.Length > 0 && !stateNames.Contains(layer.defaultState))
            {
                errors.Add($"layers[{li}].defaultState: no state named '{layer.defaultState}'");
            }

            for (var si = 0; si < layer.states.Count; si++)
            {
                var s = layer.states[si];
                var at = $"layers[{li}].states[{si}] ('{s.name}')";
                // An empty clip name is allowed here, whereas the name in a motion is looked up
                // even when empty.
                if (s.clip.Length > 0 && !clipNames.Contains(s.clip))
                {
                    errors.Add($"{at}.clip: no clip named '{s.clip}'");
                }

                for (var m = 0; m < s.motions.Count; m++)
                {
                    if (!clipNames.Contains(s.motions[m].clip))
                    {
                        errors.Add($"{at}.motions[{m}].clip: no clip named '{s.motions[m].clip}'");
                    }

                    // BlendWeights stops its scan at the first threshold that is not below the
                    // parameter, so it relies on this order; equal neighbours pass.
                    if (m > 0 && s.motions[m].threshold < s.motions[m - 1].threshold)
                    {
                        errors.Add($"{at}.motions[{m}].threshold: thresholds must rise");
                    }
                }

                if (s.next.Length > 0 && !stateNames.Contains(s.next))
                {
                    errors.Add($"{at}.next: no state named '{s.next}'");
                }

                CheckTransitions(errors, $"{at}.transitions", s.transitions, stateNames);
            }

            CheckTransitions(errors, $"layers[{li}].anyState", layer.anyState, stateNames);
        }

        return errors;
    }

    /// <summary>
    /// Serves both the states' own lists and the any-state list, with at as the path prefix of the
    /// message; an empty target gets no exemption.
    /// </summary>
    private static void CheckTransitions(List<string> errors, string at, List<AnimatorStateTransition> transitions, HashSet<string> stateNames)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            if (!stateNames.Contains(transitions[i].to))
            {
                errors.Add($"{at}[{i}].to: no state named '{transitions[i].to}'");
            }
        }
    }
}
