/*
 * Builds panel entries from a container by reflection. `Read` scans the type's own public instance
 * members once and reads their annotations then, but each entry holds delegates over the
 * container, so values are read and written live. Members that fit neither supported shape are
 * skipped silently. The entries are finally ordered by category, sort key and position found.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Globalization;
using System.Linq;
using System.Reflection;

namespace Tovi;

/// <summary>Reads an options container's public float properties and parameterless methods, with their annotations, into panel entries.</summary>
public static class DebugPanelOptionReader
{
    /// <summary>The container's options, grouped by category in first-seen order, sorted within each category.</summary>
    public static IReadOnlyList<DebugPanelOption> Read(object container)
    {
        var type = container.GetType();
        var found = new List<DebugPanelOption>();
        // GetMembers promises no order, so properties are put first and the metadata token then
        // gives declaration order; inherited members are left out.
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(m => m is PropertyInfo ? 0 : 1).ThenBy(m => m.MetadataToken))
        {
            var category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Default";
            var name = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? member.Name;
            var sort = member.GetCustomAttribute<SortAttribute>()?.SortPriority ?? 0;
            var description = member.GetCustomAttribute<DescriptionAttribute>()?.Description;
            switch (member)
            {
                case PropertyInfo p when p.PropertyType == typeof(float) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0:
                    var range = p.GetCustomAttribute<NumberRangeAttribute>();
                    var step = p.GetCustomAttribute<IncrementAttribute>();
                    // Without annotations the range is the whole float range and the step is 0.
                    found.Add(new DebugPanelOption(
                        category, name, sort,
                        () => (float)p.GetValue(container)!,
                        v => p.SetValue(container, v),
                        (float)(range?.Min ?? float.MinValue),
                        (float)(range?.Max ?? float.MaxValue),
                        (float)(step?.Increment ?? 0d))
                    { Description = description });
                    break;
                // In `DebugPanelOptions` this takes `DeleteSaveData` but not `OnPropertyChanged`,
                // which has a parameter.
                case MethodInfo m when m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsSpecialName && m.DeclaringType == type:
                    found.Add(new DebugPanelOption(category, name, sort, () => m.Invoke(container, null)) { Description = description });
                    break;
            }
        }

        // Ranked before sorting, so a low sort key never moves its category forward: A(5), B(0),
        // A(1) becomes A(1), A(5), B(0).
        var categories = found.Select(o => o.Category).Distinct(StringComparer.Ordinal).ToList();
        return found
            .Select((o, i) => (o, i))
            .OrderBy(x => categories.IndexOf(x.o.Category))
            .ThenBy(x => x.o.Sort)
            .ThenBy(x => x.i)
            .Select(x => x.o)
            .ToList();
    }

    /// <summary>The number as the panel writes it, for example "1.5".</summary>
    public static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
