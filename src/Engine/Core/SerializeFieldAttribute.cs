using System;

namespace Engine;

/// <summary>Marks a non-public field as authored data: content files set it and instantiation copies it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
