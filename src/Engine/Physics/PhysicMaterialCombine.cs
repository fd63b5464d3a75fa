namespace Engine;

/// <summary>How two colliders' friction or bounciness combine; when the two differ, the later one in this list wins.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two values.</summary>
    Average = 0,

    /// <summary>The smaller value.</summary>
    Minimum = 1,

    /// <summary>The product of the two values.</summary>
    Multiply = 2,

    /// <summary>The larger value.</summary>
    Maximum = 3,
}
