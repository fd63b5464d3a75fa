using System;

namespace Engine;

/// <summary>
/// Marks an authored reference a component cannot work without: the content loader refuses a scene or template that
/// leaves it unset, so code may use it without a null check.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RequiredAttribute : Attribute
{
}
