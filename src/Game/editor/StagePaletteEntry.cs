using System;
using System.Numerics;
using Engine;

namespace Tovi.Editor;

/// <summary>One button of the editor's palette: a template and the size a new copy starts with.</summary>
[Serializable]
public sealed class StagePaletteEntry
{
    [SerializeField] private string label = "";
    [SerializeField] private string template = "";
    [SerializeField] private StageItemKind kind;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private Vector2 footprint = Vector2.One;
    [SerializeField] private Vector2 path;
    [SerializeField] private float speed;

    /// <summary>The button's text.</summary>
    public string Label => label;

    /// <summary>The template's content path.</summary>
    public string Template => template;

    /// <summary>What the template is.</summary>
    public StageItemKind Kind => kind;

    /// <summary>
    /// The starting size: a wall's width and height, the ground's scale, a mover's block, a rotater's blade. Unused by
    /// kinds without a size.
    /// </summary>
    public Vector2 Size => size;

    /// <summary>The area, at scale 1, that a click selects, for kinds without a size.</summary>
    public Vector2 Footprint => footprint;

    /// <summary>A new mover's path: it swings between −Path and +Path.</summary>
    public Vector2 Path => path;

    /// <summary>A new copy's speed: a mover's (units per second), a rotater's (degrees per second), a cloud's drift, a star's animation.</summary>
    public float Speed => speed;

    /// <summary>An entry made in code (tests).</summary>
    public static StagePaletteEntry Of(string label, string template, StageItemKind kind, Vector2 size, Vector2 footprint) =>
        new() { label = label, template = template, kind = kind, size = size, footprint = footprint };
}
