/*
 * Guards against state leaking from one world into the next through static fields. The first test
 * uses reflection to collect the framework and game types with mutable statics and demands that
 * each is among StaticResets.Owners; the second checks on MainGameModel that Runtime.Reset really
 * clears them. A new static that can change therefore fails here until its type registers a reset.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using QV;
using Tovi;
using Xunit;

namespace Game.Tests.Frame;

[Collection("World")]
public class StaticResetTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_type_with_mutable_statics_in_framework_and_game_registers_its_reset()
    {
        var assemblies = new[] { typeof(BasicConfig).Assembly, typeof(GameWorld).Assembly };
        var types = assemblies.SelectMany(static a => a.GetTypes()).ToList();
        var holders = new List<Type>();
        foreach (var type in types.Where(static t => !IsCompilerGenerated(t) && MutableStatics(t).Any()))
        {
            // An open generic's statics live in each construction the code uses, so those are what must register.
            holders.AddRange(type.IsGenericTypeDefinition ? Constructions(type, types) : [type]);
        }

        foreach (var holder in holders)
        {
            // Types register from their static initialisers, so these must run before Owners is
            // read; otherwise a type that nothing has used yet would be reported as missing.
            RuntimeHelpers.RunClassConstructor(holder.TypeHandle);
        }

        var registered = StaticResets.Owners.ToHashSet();
        var missing = holders.Where(h => !registered.Contains(h))
            .Select(h => $"{h}: {string.Join(", ", MutableStatics(h.IsConstructedGenericType ? h.GetGenericTypeDefinition() : h).Select(static f => f.Name))}")
            .ToList();
        Assert.True(missing.Count == 0, "mutable statics without a registered reset:\n" + string.Join("\n", missing));
        // Proves that the search for generic constructions finds something. If Constructions
        // returned nothing, generic statics would go unchecked and the list of missing types would
        // still be empty.
        Assert.Contains(typeof(SingletonClass<MainGameModel>), holders);
    }

    [Fact]
    public void A_world_reset_clears_what_the_previous_world_left_in_statics()
    {
        Runtime.Reset();
        MainGameModel.IsHideBanner = true;
        var model = MainGameModel.Instance;

        Runtime.Reset();

        Assert.False(MainGameModel.IsHideBanner);
        Assert.NotSame(model, MainGameModel.Instance);
    }

    /// <summary>
    /// Constants never count, writable fields always do, and read-only ones count only as
    /// containers: a static readonly List&lt;int&gt; is included, a static readonly int or int[] is
    /// not.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Type type) =>
        type.GetFields(Statics).Where(static f => !f.IsLiteral && (!f.IsInitOnly || IsMutableContainer(f.FieldType)));

    // A read-only field of a collection or event still holds state that a world fills.
    private static bool IsMutableContainer(Type type) =>
        !type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

    /// <summary>
    /// Looks outwards through the enclosing types, since a type nested in a generated one need not
    /// carry the attribute itself.
    /// </summary>
    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerGenerated(outer));

    /// <summary>
    /// Finds closed forms of a generic definition by walking each type's base classes, so a class
    /// derived from SingletonClass&lt;MainGameModel&gt; yields that form. Bases that still contain
    /// type parameters are skipped, as they have no statics to initialise. A form may be yielded
    /// more than once, which only repeats its check.
    /// </summary>
    private static IEnumerable<Type> Constructions(Type definition, IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (t.IsConstructedGenericType && t.GetGenericTypeDefinition() == definition && !t.ContainsGenericParameters)
                {
                    yield return t;
                }
            }
        }
    }
}
