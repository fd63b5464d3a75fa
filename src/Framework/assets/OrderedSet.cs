using System;
using System.Collections.Generic;

namespace QV.AssetBundle;

/// <summary>A set that remembers insertion order (the dependency closure's result order).</summary>
internal sealed class OrderedSet
{
    private readonly List<string> order = new();
    private readonly HashSet<string> members = new(StringComparer.Ordinal);

    public bool Contains(string name) => members.Contains(name);

    public void Add(string name)
    {
        if (members.Add(name))
        {
            order.Add(name);
        }
    }

    public string[] ToArray() => order.ToArray();
}
