using System;

namespace Tovi;

/// <summary>One entry of the debug panel's options tab: a number to edit or an action to run, read from its annotations.</summary>
public sealed class DebugPanelOption
{
    private readonly Func<float>? get;
    private readonly Action<float>? set;
    private readonly Action? invoke;

    internal DebugPanelOption(string category, string displayName, int sort, Func<float> get, Action<float> set, float min, float max, float increment)
    {
        (Category, DisplayName, Sort, this.get, this.set, Min, Max, Increment) = (category, displayName, sort, get, set, min, max, increment);
        IsAction = false;
    }

    internal DebugPanelOption(string category, string displayName, int sort, Action invoke)
    {
        (Category, DisplayName, Sort, this.invoke) = (category, displayName, sort, invoke);
        IsAction = true;
    }

    /// <summary>Category heading.</summary>
    public string Category { get; }

    /// <summary>Caption shown to the tester.</summary>
    public string DisplayName { get; }

    /// <summary>What the option does, in words a tester without the caption's language reads; shown on hover.</summary>
    public string? Description { get; internal init; }

    /// <summary>Sort key within the category.</summary>
    public int Sort { get; }

    /// <summary>True for an action (a button), false for a number.</summary>
    public bool IsAction { get; }

    /// <summary>Smallest number offered.</summary>
    public float Min { get; }

    /// <summary>Largest number offered.</summary>
    public float Max { get; }

    /// <summary>Step of the number's slider; 0 for a free slider.</summary>
    public float Increment { get; }

    /// <summary>The number's current value.</summary>
    public float Value => get?.Invoke() ?? 0f;

    /// <summary>Sets the number, kept in range and snapped to the step from the minimum.</summary>
    public void SetValue(float value)
    {
        if (set is null)
        {
            throw new InvalidOperationException($"option \"{DisplayName}\" is an action, not a number");
        }

        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"option \"{DisplayName}\" takes a finite number");
        }

        var v = Math.Clamp(value, Min, Max);
        if (Increment > 0f)
        {
            v = Math.Clamp(Min + (MathF.Round((v - Min) / Increment) * Increment), Min, Max);
        }

        set(v);
    }

    /// <summary>Runs the action.</summary>
    public void Invoke() => (invoke ?? throw new InvalidOperationException($"option \"{DisplayName}\" is a number, not an action"))();
}
