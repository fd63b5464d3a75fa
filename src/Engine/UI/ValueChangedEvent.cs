using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>A list of listeners that receive a value, run in the order they were added.</summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class ValueChangedEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            l(value);
        }
    }
}
