using System.Collections.Generic;
using System.Numerics;
using ImGuiNET;

namespace Desktop.DebugTools;

/// <summary>The named widgets drawn in the last overlay frame with their window rectangles, in drawing order; lets a scripted pointer find them.</summary>
internal sealed class DrawnItems
{
    private readonly List<string> names = new();
    private readonly Dictionary<string, (Vector2 Min, Vector2 Max)> rects = new();

    /// <summary>Names in drawing order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Whether a widget of that name was drawn.</summary>
    public bool Contains(string name) => rects.ContainsKey(name);

    /// <summary>The centre of a drawn widget, in window pixels.</summary>
    public Vector2 Centre(string name) => rects.TryGetValue(name, out var r)
        ? (r.Min + r.Max) / 2f
        : throw new KeyNotFoundException($"no widget named \"{name}\" was drawn (drawn: {string.Join(", ", names)})");

    /// <summary>The rectangle of a drawn widget, in window pixels.</summary>
    public (Vector2 Min, Vector2 Max) Rect(string name) => rects.TryGetValue(name, out var r)
        ? r
        : throw new KeyNotFoundException($"no widget named \"{name}\" was drawn");

    public void Clear()
    {
        names.Clear();
        rects.Clear();
    }

    /// <summary>Records the last ImGui item under a name.</summary>
    public void RecordLast(string name) => Record(name, ImGui.GetItemRectMin(), ImGui.GetItemRectMax());

    /// <summary>Records a widget's rectangle under a name; the first record of a name in a frame counts.</summary>
    public void Record(string name, Vector2 min, Vector2 max)
    {
        if (rects.TryAdd(name, (min, max)))
        {
            names.Add(name);
        }
    }
}
