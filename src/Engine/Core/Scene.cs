using System.Collections.Generic;

namespace Engine;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    /// <summary>The scene's name.</summary>
    public string name { get; }

    /// <summary>Unique per load.</summary>
    public int handle { get; }

    /// <summary>True from the end of its load until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>The live root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => roots.FindAll(g => !g.IsDestroyed).ToArray();

    /// <inheritdoc />
    public override string ToString() => name;
}
