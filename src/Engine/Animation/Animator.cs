using System;
using System.Collections.Generic;
using System.Text;

namespace Engine;

/// <summary>
/// Plays an authored <see cref="AnimatorController"/> on the objects below it: per layer one current state, advanced each
/// frame after the late updates by the frame's time × <see cref="speed"/> × the state's speed, then sampled onto the
/// objects. Parameters drive blends and transitions; <see cref="Play"/> jumps to a state at once.
/// </summary>
public sealed partial class Animator : MonoBehaviour
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    private readonly HashSet<string> declared = new();
    private readonly HashSet<string> warned = new();
    private AnimatorLayerState[]? layerStates;

    /// <summary>The authored controller; setting one starts it afresh.</summary>
    [field: SerializeField]
    public AnimatorController? controller
    {
        get;
        set
        {
            field = value;
            layerStates = null;
            ResetBindings();
        }
    }

    /// <summary>Factor on every state's speed; 0 holds the pose (parameters still blend it).</summary>
    [field: SerializeField]
    public float speed { get; set; } = 1f;

    /// <summary>Which clock advances the states.</summary>
    [field: SerializeField]
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Number of layers of the controller.</summary>
    public int layerCount => controller?.layers.Count ?? 0;

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-8: stable across runs and processes.
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name ?? string.Empty))
        {
            h = (h ^ b) * 16777619u;
        }

        return (int)h;
    }

    /// <summary>
    /// Jumps to a state: on <paramref name="layer"/>, or the first layer that has it when -1; at
    /// <paramref name="normalizedTime"/> (0 start, 1 end); with the default, a state that is already current goes on
    /// where it is and another one starts at 0. An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var layers = EnsureLayers();
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
            {
                continue;
            }

            var state = FindState(layers[i].Layer, stateName);
            if (state is null)
            {
                continue;
            }

            var ls = layers[i];
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (!ReferenceEquals(ls.State, state))
                {
                    Enter(ls, state, 0f);
                }
            }
            else
            {
                Enter(ls, state, normalizedTime * StateLength(state));
            }

            return;
        }

        Debug.LogWarning($"Animator '{name}': no state named '{stateName}'" + (layer >= 0 ? $" in layer {layer}" : string.Empty));
    }

    /// <summary>Where a layer is now.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var layers = EnsureLayers();
        if ((uint)layerIndex >= (uint)layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), $"animator '{name}' has {layers.Length} layers; layer {layerIndex} does not exist");
        }

        var ls = layers[layerIndex];
        if (ls.State is null)
        {
            return new AnimatorStateInfo(ls.Layer.name, string.Empty, 0f, 0f, 1f, speed, false);
        }

        var length = StateLength(ls.State);
        return new AnimatorStateInfo(ls.Layer.name, ls.State.name, ls.Time / length, length, ls.State.speed, speed, StateLoops(ls.State));
    }

    /// <summary>The index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName) => controller?.layers.FindIndex(l => l.name == layerName) ?? -1;

    /// <summary>A layer's name.</summary>
    public string GetLayerName(int layerIndex) => EnsureLayers()[layerIndex].Layer.name;

    /// <summary>A layer's weight, 0 to 1.</summary>
    public float GetLayerWeight(int layerIndex) => EnsureLayers()[layerIndex].Weight;

    /// <summary>Sets a layer's weight, clamped to 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight) => EnsureLayers()[layerIndex].Weight = Mathf.Clamp01(weight);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string parameterName, float value)
    {
        Check(parameterName);
        floats[parameterName] = value;
    }

    /// <summary>A float parameter's value (0 when never set nor declared).</summary>
    public float GetFloat(string parameterName)
    {
        EnsureLayers();
        return floats.TryGetValue(parameterName, out var v) ? v : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string parameterName, int value) => SetFloat(parameterName, value);

    /// <summary>An int parameter's value.</summary>
    public int GetInteger(string parameterName) => (int)GetFloat(parameterName);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string parameterName, bool value)
    {
        Check(parameterName);
        bools[parameterName] = value;
    }

    /// <summary>A bool parameter's value.</summary>
    public bool GetBool(string parameterName)
    {
        EnsureLayers();
        return bools.TryGetValue(parameterName, out var v) && v;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string parameterName)
    {
        Check(parameterName);
        triggers.Add(parameterName);
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string parameterName)
    {
        EnsureLayers();
        triggers.Remove(parameterName);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times the speeds), takes due transitions and poses the objects.</summary>
    public void Update(float deltaTime)
    {
        var layers = EnsureLayers();
        foreach (var ls in layers)
        {
            Step(ls, deltaTime);
        }

        Evaluate(layers);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Update(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    private AnimatorLayerState[] EnsureLayers()
    {
        if (layerStates is not null)
        {
            return layerStates;
        }

        floats.Clear();
        bools.Clear();
        triggers.Clear();
        declared.Clear();
        var c = controller;
        if (c is null)
        {
            return layerStates = [];
        }

        foreach (var error in AnimatorControllerValidator.Validate(c))
        {
            Debug.LogError($"Animator '{name}': {error}");
        }

        foreach (var p in c.parameters)
        {
            declared.Add(p.name);
            switch (p.type)
            {
                case AnimatorControllerParameterType.Bool:
                    bools[p.name] = p.defaultBool;
                    break;
                case AnimatorControllerParameterType.Trigger:
                    break;
                default:
                    floats[p.name] = p.defaultFloat;
                    break;
            }
        }

        layerStates = new AnimatorLayerState[c.layers.Count];
        for (var i = 0; i < c.layers.Count; i++)
        {
            var layer = c.layers[i];
            var ls = new AnimatorLayerState(layer) { Weight = i == 0 ? 1f : Mathf.Clamp01(layer.weight) };
            var start = layer.defaultState.Length > 0 ? FindState(layer, layer.defaultState) : null;
            start ??= layer.states.Count > 0 ? layer.states[0] : null;
            if (start is not null)
            {
                Enter(ls, start, 0f);
            }

            layerStates[i] = ls;
        }

        return layerStates;
    }

    private void Check(string parameterName)
    {
        EnsureLayers();
        if (declared.Count > 0 && !declared.Contains(parameterName) && warned.Add(parameterName))
        {
            Debug.LogWarning($"Animator '{name}': parameter '{parameterName}' is not declared by its controller");
        }
    }

    private static AnimatorState? FindState(AnimatorControllerLayer layer, string stateName)
    {
        foreach (var s in layer.states)
        {
            if (s.name == stateName || $"{layer.name}.{s.name}" == stateName)
            {
                return s;
            }
        }

        return null;
    }
}
