using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A part of a <see cref="GameObject"/>. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : Object
{
    private GameObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the owning object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The owning object's name.</summary>
    public override string name
    {
        get => owner?.name ?? string.Empty;
        set { if (owner is not null) { owner.name = value; } }
    }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>First component of type T on the owning object.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>First component of the given type on the owning object.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>True and the component when the owning object has one of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>First component of type T on the owning object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>First component of type T on the owning object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type T below the owning object, parents before children, siblings in order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Every component of type T on the owning object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Adds the components of type T below the owning object to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);

    internal override void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        OnComponentDestroy();
        MarkDestroyed();
        owner?.RemoveComponentEntry(this);
    }

    /// <summary>Runs when the component is destroyed, before it is marked gone.</summary>
    internal virtual void OnComponentDestroy()
    {
    }
}
