using System.Collections.Generic;
using Engine;

namespace Tovi.Editor;

/// <summary>The stage editor's palette, the built-in resource "Editor/StagePalette": the templates a stage is made of.</summary>
public sealed class StagePalette : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ResourceName = "Editor/StagePalette";

    [SerializeField] private List<StagePaletteEntry> entries = new();
    [SerializeField] private List<StageFramePiece> frame = new();
    [SerializeField] private int bulletCount = 3;

    /// <summary>The entries in button order.</summary>
    public IReadOnlyList<StagePaletteEntry> Entries => entries;

    /// <summary>What a new stage starts with: its side walls, ground and shooter.</summary>
    public IReadOnlyList<StageFramePiece> Frame => frame;

    /// <summary>A new stage's bullets.</summary>
    public int BulletCount => bulletCount;

    /// <summary>The entry with <paramref name="label"/>, or null.</summary>
    public StagePaletteEntry? ForLabel(string label)
    {
        foreach (var e in entries)
        {
            if (e.Label == label)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The loaded palette, or null when the content has none.</summary>
    public static StagePalette? Load() => Resources.Load<StagePalette>(ResourceName);

    /// <summary>A palette made in code (tests).</summary>
    public static StagePalette Of(IEnumerable<StagePaletteEntry> items)
    {
        var p = CreateInstance<StagePalette>();
        p.entries.AddRange(items);
        return p;
    }

    /// <summary>The first entry for a template: it says what kind an item of that template is.</summary>
    public StagePaletteEntry? ForTemplate(string? template)
    {
        foreach (var e in entries)
        {
            if (e.Template == template)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The kind of an item made from <paramref name="template"/>.</summary>
    public StageItemKind KindOf(string? template) => ForTemplate(template)?.Kind ?? StageItemKind.Other;
}
