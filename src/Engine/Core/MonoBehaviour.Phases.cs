using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public abstract partial class MonoBehaviour
{
    // Facts about types, never reset: which per-frame hooks each behaviour type overrides. The frame loop skips the
    // others without walking their hierarchy, and most behaviours (UI, content holders) override none.
    private static readonly ConcurrentDictionary<Type, FramePhases> PhasesByType = new();

    private FramePhases? phases;

    /// <summary>The per-frame hooks this behaviour's type overrides.</summary>
    internal FramePhases Phases => phases ??= PhasesByType.GetOrAdd(GetType(), static t => Overrides(t));

    private static FramePhases Overrides(Type type)
    {
        static bool Declared(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);

        var p = FramePhases.None;
        p |= Declared(type, nameof(Update)) ? FramePhases.Update : FramePhases.None;
        p |= Declared(type, nameof(FixedUpdate)) ? FramePhases.FixedUpdate : FramePhases.None;
        p |= Declared(type, nameof(LateUpdate)) ? FramePhases.LateUpdate : FramePhases.None;
        return p;
    }
}
