using System;
using System.Collections.Generic;

namespace Engine.Content;

/// <summary>
/// Remembers the last few templates loaded from their files and keeps a private copy of one only when it is loaded
/// again while still among them (a retried stage), so the copies, each a whole second template, stay few: a template
/// that falls out of the last few loses its copy.
/// </summary>
internal sealed class TemplateDefinitionCache
{
    // Most recently loaded last.
    private readonly List<string> recent = new();
    private readonly Dictionary<string, TemplateDefinition> copies = new(StringComparer.Ordinal);
    private int capacity;

    public TemplateDefinitionCache(int capacity) => Capacity = capacity;

    /// <summary>How many of the latest loaded templates may keep a copy; lowering it drops the oldest at once.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            capacity = value;
            Trim();
        }
    }

    /// <summary>The content paths that have a copy, least recently loaded first.</summary>
    public IReadOnlyList<string> Kept => recent.FindAll(copies.ContainsKey);

    public bool TryGet(string key, out TemplateDefinition definition) => copies.TryGetValue(key, out definition!);

    public void Remove(string key) => copies.Remove(key);

    /// <summary>
    /// Notes a load of the template at <paramref name="key"/> as the latest; true when it was among the last few loaded
    /// before, so a copy of this build is worth keeping.
    /// </summary>
    public bool NoteLoaded(string key)
    {
        var again = recent.Remove(key);
        recent.Add(key);
        Trim();
        return again && capacity > 0;
    }

    /// <summary>Keeps the copy of a template that is among the last few loaded (see <see cref="NoteLoaded"/>).</summary>
    public void Keep(string key, TemplateDefinition definition)
    {
        if (recent.Contains(key))
        {
            copies[key] = definition;
        }
    }

    private void Trim()
    {
        while (recent.Count > capacity)
        {
            copies.Remove(recent[0]);
            recent.RemoveAt(0);
        }
    }
}
