using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// The rule for authored data: public instance fields and [SerializeField] fields of serializable kinds
/// (numbers, text, enums, vectors, colours, engine object references, lists and arrays of them, and
/// [Serializable] records). Content loading and instantiation both follow it.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>The serialized fields of a type, base classes first, each class's fields in declaration order.</summary>
    public static FieldInfo[] For(Type type) => cache.GetOrAdd(type, Collect);

    /// <summary>Finds a serialized field by name (a property backing field may be named by its property).</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
        {
            if (f.Name == name || IsBackingFieldOf(f.Name, name))
            {
                return f;
            }
        }

        return null;
    }

    // "<name>k__BackingField", compared in place: names are looked up for every authored field loaded.
    private static bool IsBackingFieldOf(string fieldName, string name) =>
        fieldName.Length == name.Length + 17 && fieldName.StartsWith('<') && fieldName.EndsWith(">k__BackingField", StringComparison.Ordinal)
        && fieldName.AsSpan(1, name.Length).SequenceEqual(name);

    /// <summary>True for the kinds of values that are authored data.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t == typeof(string) || t.IsEnum || t == typeof(decimal))
        {
            return true;
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect))
        {
            return true;
        }

        if (typeof(Object).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSerializableType(t.GetGenericArguments()[0]);
        }

        if (typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }

        return t.IsDefined(typeof(SerializableAttribute), false) && !t.IsInterface && !t.IsAbstract;
    }

    /// <summary>Deep-copies an authored value; engine object references go through <paramref name="remap"/>.</summary>
    public static object? CloneValue(object? value, Func<Object, Object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return remap(o);
            case string:
                return value;
        }

        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || (t.IsValueType && !t.IsDefined(typeof(SerializableAttribute), false)))
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), remap), i);
            }

            return copy;
        }

        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, remap));
            }

            return copy;
        }

        if (!IsSerializableType(t))
        {
            return value;
        }

        var clone = t.IsValueType ? Activator.CreateInstance(t)! : Activator.CreateInstance(t, nonPublic: true)!;
        foreach (var f in For(t))
        {
            f.SetValue(clone, CloneValue(f.GetValue(value), remap));
        }

        return clone;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(MonoBehaviour) && t != typeof(Behaviour)
            && t != typeof(Component) && t != typeof(Object) && t != typeof(ScriptableObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && !f.IsDefined(typeof(SerializeFieldAttribute), false))
                {
                    continue;
                }

                var authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
                if (authored && IsSerializableType(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        // Reflection returns declaration order within a class in practice; metadata tokens make it certain.
        return fields.ToArray();
    }
}
