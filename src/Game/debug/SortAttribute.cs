using System;

namespace Tovi;

/// <summary>Order of an option within its category in the debug panel's options tab (lower first; unmarked options keep declaration order).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class SortAttribute(int sortPriority) : Attribute
{
    /// <summary>Sort key.</summary>
    public int SortPriority { get; } = sortPriority;
}
