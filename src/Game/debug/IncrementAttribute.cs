using System;

namespace Tovi;

/// <summary>The step by which the debug panel's options tab moves a number option.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IncrementAttribute(double increment) : Attribute
{
    /// <summary>Step size, greater than 0.</summary>
    public double Increment { get; } = increment;
}
