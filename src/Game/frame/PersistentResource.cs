using System;
using Engine;

namespace Tovi;

/// <summary>Makes a kept-alive copy of a built-in resource template for the services that create themselves on first use.</summary>
internal static class PersistentResource
{
    /// <summary>A copy of the resource <paramref name="name"/>, kept across scene changes, and its <typeparamref name="T"/>.</summary>
    public static T Instantiate<T>(string name) where T : Component
    {
        var template = Resources.Load<GameObject>(name)
            ?? throw new InvalidOperationException($"the built-in resource '{name}' is missing");
        var go = Engine.Object.Instantiate(template);
        var component = go.GetComponent<T>()
            ?? throw new InvalidOperationException($"the built-in resource '{name}' has no {typeof(T).Name} component");
        Engine.Object.DontDestroyOnLoad(go);
        return component;
    }
}
