/*
 * Stores each root object in its own scene's list, so the registry itself holds no objects, only
 * the runtime through which it reaches the scenes. Both searches start from AllRoots, which walks
 * the loaded scenes and then the persistent one, and descend from each root to its children.
 */
using System.Collections.Generic;

namespace Engine;

/// <summary>Keeps root objects in their scenes and answers the lookups that search every loaded scene.</summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime runtime;

    public ObjectRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>Records a root object in its scene (no effect for children and templates).</summary>
    public void Register(GameObject go)
    {
        if (go.IsTemplate || go.transform.parent is not null || go.Scene is null)
        {
            return;
        }

        // Registering twice must not add a second entry, or AllRoots would yield the root twice
        // and FindAll would repeat its components.
        if (!go.Scene.roots.Contains(go))
        {
            go.Scene.roots.Add(go);
        }
    }

    public void Unregister(GameObject go) => go.Scene?.roots.Remove(go);

    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var scene in runtime.Scenes.Loaded)
        {
            // Iterating a copy lets the caller add or remove roots between yields; the check below
            // skips those destroyed meanwhile.
            foreach (var root in scene.roots.ToArray())
            {
                if (!root.IsDestroyed)
                {
                    yield return root;
                }
            }
        }

        foreach (var root in runtime.Scenes.Persistent.roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                yield return root;
            }
        }
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var root in AllRoots())
        {
            if (includeInactive || root.activeSelf)
            {
                root.GetComponentsInChildren(includeInactive, results);
            }
        }

        return results.ToArray();
    }

    public GameObject? FindActiveByName(string name)
    {
        foreach (var root in AllRoots())
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // Stopping here hides the whole subtree, so testing activeSelf at each level finds only
        // objects whose ancestors are active too.
        if (!go.activeSelf)
        {
            return null;
        }

        if (go.name == name)
        {
            return go;
        }

        // Depth-first: a match deep under the first child wins over the second child itself.
        foreach (var child in go.transform.ChildList)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
