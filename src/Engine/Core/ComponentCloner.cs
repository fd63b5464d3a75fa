using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>Clones object trees: fresh components with their authored fields copied, references inside the tree remapped.</summary>
internal static class ComponentCloner
{
    public static void CopyFields(Component source, Component clone, Func<Object, Object?>? remap = null)
    {
        remap ??= static o => o;
        foreach (var f in SerializedFields.For(source.GetType()))
        {
            f.SetValue(clone, SerializedFields.CloneValue(f.GetValue(source), remap));
        }
    }

    /// <summary>Clones a tree; the copy is detached, inactive in lifecycle terms until placed.</summary>
    public static GameObject CloneTree(GameObject source, Dictionary<Object, Object> map)
    {
        var clone = CloneNodes(source, null, map);
        // One delegate for the whole tree rather than one per component.
        Func<Object, Object?> remap = o => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (src, dst) in map)
        {
            if (src is Component sc && dst is Component dc && src is not Transform)
            {
                if (sc is ICustomClone custom)
                {
                    custom.CloneInto(dc, remap);
                }
                else
                {
                    CopyFields(sc, dc, remap);
                }
            }
        }

        return clone;
    }

    private static GameObject CloneNodes(GameObject source, Transform? parent, Dictionary<Object, Object> map)
    {
        var go = new GameObject(source.name, null, register: false);
        go.SetActiveSilently(source.activeSelf);
        go.layer = source.layer;
        go.tag = source.tag;
        map[source] = go;
        map[source.transform] = go.transform;
        var st = source.transform;
        go.transform.SetLocalRaw(st.localPosition, st.localRotation, st.localScale);
        parent?.AddChildRaw(go.transform);
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = GameObject.CreateDetached(c.GetType());
            go.AttachNew(copy, runLifecycle: false);
            if (c is Behaviour b)
            {
                // The switch is not an authored field, but a disabled component must stay disabled in its copies.
                ((Behaviour)copy).SetEnabledSilently(b.enabled);
            }

            map[c] = copy;
        }

        var children = st.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CloneNodes(children[i].gameObject, go.transform, map);
        }

        return go;
    }

    /// <summary>Places a cloned root and runs its awake and enable hooks.</summary>
    public static void Place(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var runtime = Runtime.Current;
        if (parent is not null)
        {
            var localPos = root.transform.localPosition;
            var localRot = root.transform.localRotation;
            var localScale = root.transform.localScale;
            parent.AddChildRaw(root.transform);
            root.transform.SetLocalRaw(localPos, localRot, localScale);
            if (worldPositionStays && position is null)
            {
                // A template's placement is its world placement when it is parented keeping the world values.
                root.transform.position = localPos;
                root.transform.rotation = localRot;
            }
        }
        else
        {
            root.Scene = runtime.Scenes.ActiveSceneOrNull;
            runtime.Objects.Register(root);
        }

        if (position is not null)
        {
            root.transform.position = position.Value;
        }

        if (rotation is not null)
        {
            root.transform.rotation = rotation.Value;
        }

        runtime.Lifecycle.ActivateNewTree(root);
    }
}
