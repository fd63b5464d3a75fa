using System;
using System.Collections.Generic;
using Engine;
using QV;

namespace Framework.Tests.Text;

/// <summary>Built-in resources held in memory by name; counts the loads of each name.</summary>
public sealed class NamedResources : IResourceProvider
{
    private readonly Dictionary<string, Engine.Object> objects = new();
    private readonly Dictionary<string, int> loads = new();

    /// <summary>Starts a clean world with these resources and a framework configuration whose log is on.</summary>
    public static NamedResources StartWorld()
    {
        Runtime.Reset();

        // The framework configuration is cached across worlds; drop the previous world's.
        Engine.Object.DestroyImmediate(BasicConfig.Instance);
        var resources = new NamedResources();
        resources.Add(BasicConfig.ConfigName, new BasicConfig { isDebugMode = true });
        Resources.Provider = resources;
        return resources;
    }

    public void Add(string name, Engine.Object obj) => objects[name] = obj;

    public int LoadCount(string name) => loads.GetValueOrDefault(name);

    public Engine.Object? Load(string path, Type type)
    {
        loads[path] = LoadCount(path) + 1;
        return objects.TryGetValue(path, out var obj) && type.IsInstanceOfType(obj) ? obj : null;
    }
}
