using System;

namespace Engine;

/// <summary>Surface values of a collider, authored inline on the collider; read live at every new contact.</summary>
[Serializable]
public sealed class PhysicMaterial
{
    /// <summary>Share of the approach speed kept after a bounce: 0 (none) to 1 (all).</summary>
    public float bounciness;

    /// <summary>Friction while sliding, 0 or more (the solver has one friction, so this is the one used).</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest, 0 or more; kept for authored data, the solver uses <see cref="dynamicFriction"/>.</summary>
    public float staticFriction = 0.6f;

    /// <summary>How friction combines with the other collider's.</summary>
    public PhysicMaterialCombine frictionCombine;

    /// <summary>How bounciness combines with the other collider's.</summary>
    public PhysicMaterialCombine bounceCombine;

    /// <summary>The values a collider without a material uses.</summary>
    internal static PhysicMaterial Default { get; } = new();

    /// <summary>Combines two values by the higher-priority rule of the two.</summary>
    internal static float Combine(float a, PhysicMaterialCombine ruleA, float b, PhysicMaterialCombine ruleB)
    {
        var rule = ruleA > ruleB ? ruleA : ruleB;
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
