using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Finds component and data asset types by the names content files use: the short name ("StageController") or the
/// full name ("Tovi.StageController"). Searches the engine, every registered assembly and every loaded assembly that
/// references the engine. Types are code, not world state, so the index is kept per process.
/// </summary>
public static class ContentTypes
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> scanned = new();
    private static readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static volatile bool assembliesChanged = true;

    static ContentTypes()
    {
        // Assemblies load lazily; a new one may hold types that content names.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => assembliesChanged = true;
    }

    /// <summary>Adds an assembly to the search (the hosts register the framework and the game).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            Scan(assembly);
        }
    }

    /// <summary>
    /// The engine object type named <paramref name="name"/> that derives from <paramref name="baseType"/>.
    /// Throws <see cref="KeyNotFoundException"/> when there is none and <see cref="AmbiguousMatchException"/>, listing the
    /// candidates, when a short name fits several.
    /// </summary>
    public static Type Resolve(string name, Type baseType)
    {
        if (TryResolve(name, baseType, out var type, out var error))
        {
            return type;
        }

        if (error is not null)
        {
            throw new AmbiguousMatchException(error);
        }

        throw new KeyNotFoundException($"no {Describe(baseType)} type named '{name}'");
    }

    /// <summary>
    /// Looks a type up; false with a null <paramref name="ambiguity"/> when there is none, false with the message when
    /// a short name is ambiguous.
    /// </summary>
    internal static bool TryResolve(string name, Type baseType, out Type type, out string? ambiguity)
    {
        type = null!;
        ambiguity = null;
        lock (gate)
        {
            Refresh();
            if (byFullName.TryGetValue(name, out var full) && baseType.IsAssignableFrom(full))
            {
                type = full;
                return true;
            }

            if (!byShortName.TryGetValue(name, out var candidates))
            {
                return false;
            }

            var fitting = candidates.Where(baseType.IsAssignableFrom).ToList();
            if (fitting.Count == 1)
            {
                type = fitting[0];
                return true;
            }

            if (fitting.Count > 1)
            {
                ambiguity = $"type name '{name}' is ambiguous; write one of: {string.Join(", ", fitting.Select(FullName).Order(StringComparer.Ordinal))}";
            }

            return false;
        }
    }

    internal static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component" : baseType == typeof(ScriptableObject) ? "data asset" : baseType.Name;

    private static void Refresh()
    {
        if (!assembliesChanged)
        {
            return;
        }

        assembliesChanged = false;
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var engine = typeof(Object).Assembly;
        Scan(engine);
        var engineName = engine.GetName().Name;
        foreach (var asm in loaded)
        {
            if (!scanned.Contains(asm) && !asm.IsDynamic && asm.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                Scan(asm);
            }
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!scanned.Add(assembly))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // Types that failed to load cannot be authored anyway; keep the rest.
            types = ex.Types;
        }

        foreach (var t in types)
        {
            if (t is null || t.IsGenericTypeDefinition || !typeof(Object).IsAssignableFrom(t))
            {
                continue;
            }

            byFullName.TryAdd(FullName(t), t);
            if (!byShortName.TryGetValue(t.Name, out var list))
            {
                list = new List<Type>();
                byShortName[t.Name] = list;
            }

            list.Add(t);
        }
    }

    // Nested types are written with a dot, as in C#.
    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
