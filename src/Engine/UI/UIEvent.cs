using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>A list of listeners run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener (listeners added while running wait for the next call).</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
