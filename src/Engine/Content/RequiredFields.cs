using System;
using System.Collections.Concurrent;
using System.Linq;
using System.Reflection;

namespace Engine.Content;

/// <summary>Refuses a built object tree in which a component leaves a <see cref="RequiredAttribute"/> field unset.</summary>
internal static class RequiredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>Checks every component under <paramref name="root"/>; paths start below it when <paramref name="rootIsContainer"/>.</summary>
    public static void Check(string file, GameObject root, bool rootIsContainer)
    {
        if (rootIsContainer)
        {
            foreach (var child in root.transform.Children)
            {
                Check(file, child.gameObject, child.gameObject.name);
            }
        }
        else
        {
            Check(file, root, root.name);
        }
    }

    private static void Check(string file, GameObject go, string path)
    {
        foreach (var component in go.Components)
        {
            foreach (var field in cache.GetOrAdd(component.GetType(), Collect))
            {
                var value = field.GetValue(component);
                if (value is null || (value is Object o && o.IsDestroyed))
                {
                    throw new ContentException(file, "", $"object '{path}', {component.GetType().Name}: required field '{field.Name}' is not set");
                }
            }
        }

        foreach (var child in go.transform.Children)
        {
            Check(file, child.gameObject, path + "/" + child.gameObject.name);
        }
    }

    private static FieldInfo[] Collect(Type type) => SerializedFields.For(type).Where(static f => f.IsDefined(typeof(RequiredAttribute))).ToArray();
}
