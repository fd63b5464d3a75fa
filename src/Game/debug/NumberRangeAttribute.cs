using System;

namespace Tovi;

/// <summary>The range the debug panel's options tab offers for a number option.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double min, double max) : Attribute
{
    /// <summary>Smallest value.</summary>
    public double Min { get; } = min;

    /// <summary>Largest value.</summary>
    public double Max { get; } = max;
}
