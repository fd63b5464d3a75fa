using System;
using System.Collections.Generic;
using Engine;
using QV;

namespace Framework.Tests.DebugTools;

/// <summary>A clean world whose built-in resources are a table, with the framework configuration's debug mode chosen.</summary>
public sealed class DebugWorld : IResourceProvider
{
    private readonly Dictionary<string, Engine.Object> objects = new();

    public static DebugWorld Start(bool debugMode, int width = 750, int height = 1334)
    {
        Runtime.Reset();

        // The framework configuration is cached across worlds; drop the previous world's.
        Engine.Object.DestroyImmediate(BasicConfig.Instance);
        Runtime.Current.Screen.Width = width;
        Runtime.Current.Screen.Height = height;
        var world = new DebugWorld();
        world.Add(BasicConfig.ConfigName, new BasicConfig { isDebugMode = debugMode });
        Resources.Provider = world;
        return world;
    }

    /// <summary>Leaves no configuration of this world cached for the next test.</summary>
    public static void End()
    {
        Runtime.Reset();
    }

    public void Add(string name, Engine.Object obj) => objects[name] = obj;

    public Engine.Object? Load(string path, Type type) =>
        objects.TryGetValue(path, out var obj) && type.IsInstanceOfType(obj) ? obj : null;
}
