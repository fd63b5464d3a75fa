using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A node of the scene graph: a name, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : Object
{
    private readonly List<Component> components = new();
    private bool selfActive = true;

    /// <summary>Creates an active object with a transform in the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current.Scenes.ActiveSceneOrNull)
    {
    }

    internal GameObject(string name, Scene? scene, bool register = true)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        Scene = scene;
        if (register)
        {
            Runtime.Current.Objects.Register(this);
        }
    }

    /// <summary>The object's transform; always its first component.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object's root belongs to; absent for templates and persistent objects move to their own scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The scene, as the engine calls it.</summary>
    public Scene? scene => transform.root.gameObject.Scene;

    /// <summary>True when the object is a template (not part of any running scene).</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => selfActive;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var go = t.gameObject;
                if (!go.activeSelf || go.IsDestroyed)
                {
                    return false;
                }
            }

            return !IsTemplate;
        }
    }

    /// <summary>A physics layer number, 0 to 31, used by collision filtering.</summary>
    public int layer { get; set; }

    /// <summary>A free tag text.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The components in order, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object; enable and disable hooks run on the affected behaviours.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        selfActive = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.Current.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a new component of type T; its awake (and enable, when active) run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        var component = CreateDetached(type);
        AttachNew(component, runLifecycle: true);
        return component;
    }

    internal static Component CreateDetached(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        }

        return (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"cannot create {type.FullName}", nameof(type)));
    }

    internal void AttachNew(Component component, bool runLifecycle)
    {
        component.Attach(this);
        components.Add(component);
        if (runLifecycle)
        {
            Runtime.Current.Lifecycle.OnComponentAdded(component);
        }
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    /// <summary>First component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>First component of the given type on this object.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>True and the component when this object has one of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type T on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every component of type T below this object (itself included), parents before children, siblings in order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Adds every component of type T below this object to <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in transform.ChildList)
        {
            child.gameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>Finds an active object by name among the loaded scenes' objects (slow; for tools and tests).</summary>
    public static GameObject? Find(string name) => Runtime.Current.Objects.FindActiveByName(name);

    /// <summary>Every live component of type T in loaded scenes (and persistent objects), in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Objects.FindAll<T>(includeInactive);

    /// <summary>The first live component of type T in loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    internal override void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        Runtime.Current.Lifecycle.DestroyObjectTree(this);
    }

    internal void DestroySelfOnly()
    {
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            c.OnComponentDestroy();
            c.MarkDestroyed();
        }

        MarkDestroyed();
        Runtime.Current.Objects.Unregister(this);
    }

    internal void SetActiveSilently(bool value) => selfActive = value;
}
