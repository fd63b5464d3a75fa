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
            var children = root.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Check(file, children[i].gameObject, root.transform);
            }
        }
        else
        {
            Check(file, root, root.transform.parent);
        }
    }

    // The path is spelt out only for a problem: a stage has thousands of objects and nearly never one.
    private static void Check(string file, GameObject go, Transform? above)
    {
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            foreach (var field in cache.GetOrAdd(component.GetType(), Collect))
            {
                var value = field.GetValue(component);
                if (value is null || (value is Object o && o.IsDestroyed))
                {
                    throw new ContentException(file, "", $"object '{PathOf(go.transform, above)}', {component.GetType().Name}: required field '{field.Name}' is not set");
                }
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Check(file, children[i].gameObject, above);
        }
    }

    private static string PathOf(Transform t, Transform? above) =>
        t.parent is { } parent && parent != above ? PathOf(parent, above) + "/" + t.gameObject.name : t.gameObject.name;

    private static FieldInfo[] Collect(Type type) => SerializedFields.For(type).Where(static f => f.IsDefined(typeof(RequiredAttribute))).ToArray();
}
