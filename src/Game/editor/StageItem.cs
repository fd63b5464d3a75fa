using System;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>
/// One object of a stage (a template instance under the stage's root) seen through the values the editor changes.
/// Setters write into the item's JSON node and leave a value that does not change untouched.
/// </summary>
public sealed class StageItem
{
    /// <summary>The order of an item's keys in the authored files.</summary>
    internal static readonly string[] KeyOrder = ["template", "name", "active", "position", "rotation", "scale", "layer", "tag", "overrides", "components", "children"];

    private readonly StagePaletteEntry? entry;

    /// <summary>A view of <paramref name="node"/>; <paramref name="entry"/> is the palette's entry for its template.</summary>
    public StageItem(JsonObject node, StagePaletteEntry? entry)
    {
        Node = node;
        this.entry = entry;
    }

    /// <summary>The item's JSON.</summary>
    public JsonObject Node { get; }

    /// <summary>What the item is.</summary>
    public StageItemKind Kind => entry?.Kind ?? StageItemKind.Other;

    /// <summary>The template's content path, or null for a plain object.</summary>
    public string? Template => JsonEdit.Text(Node["template"], null);

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => JsonEdit.Text(Node["name"], null) ?? "GameObject";
        set => JsonEdit.Set(Node, "name", JsonValue.Create(value), KeyOrder);
    }

    /// <summary>Position in the stage, world units.</summary>
    public Vector3 Position
    {
        get => JsonEdit.Vector(Node["position"], Vector3.Zero);
        set => JsonEdit.SetVector(Node, "position", value, KeyOrder);
    }

    /// <summary>Turn about the view axis, degrees.</summary>
    public float Angle
    {
        get => JsonEdit.Vector(Node["rotation"], Vector3.Zero).Z;
        set
        {
            var r = JsonEdit.Vector(Node["rotation"], Vector3.Zero);
            if (Node["rotation"] is null && Math.Abs(value) < 1e-6)
            {
                return;
            }

            JsonEdit.SetVector(Node, "rotation", new Vector3(r.X, r.Y, value), KeyOrder);
        }
    }

    /// <summary>The root's scale.</summary>
    public Vector3 Scale
    {
        get => JsonEdit.Vector(Node["scale"], Vector3.One);
        set
        {
            if (Node["scale"] is null && Vector3.Distance(value, Vector3.One) < 1e-6)
            {
                return;
            }

            JsonEdit.SetVector(Node, "scale", value, KeyOrder);
        }
    }

    /// <summary>Kinds whose size is a part's measure rather than the root's scale.</summary>
    public bool HasSize => Kind is StageItemKind.Wall or StageItemKind.Ground or StageItemKind.Mover or StageItemKind.Rotater;

    /// <summary>
    /// The item's width and height: a wall's size, the ground's scale, a mover's block, a rotater's blade; for other
    /// kinds the footprint times the root's scale.
    /// </summary>
    public Vector2 Size
    {
        get
        {
            var fallback = entry?.Size ?? Vector2.One;
            return Kind switch
            {
                StageItemKind.Wall => Flat(JsonEdit.Vector(Override("WallAdjuster")?["setting"]?["size"], new Vector3(fallback, 1))),
                StageItemKind.Ground => Flat(Scale),
                StageItemKind.Mover => Flat(JsonEdit.Vector(Override("Block")?["scale"], new Vector3(fallback, 1))),
                StageItemKind.Rotater => Flat(JsonEdit.Vector(Override("Bar/Blade")?["scale"], new Vector3(fallback, 1))),
                _ => (entry?.Footprint ?? Vector2.One) * Flat(Scale),
            };
        }

        set
        {
            var s = new Vector2(MathF.Max(0.1f, value.X), MathF.Max(0.1f, value.Y));
            switch (Kind)
            {
                case StageItemKind.Wall:
                    WallLayout.Apply(this, s);
                    break;
                case StageItemKind.Ground:
                    Scale = new Vector3(s, Scale.Z);
                    break;
                case StageItemKind.Mover:
                    SetOverrideVector("Block", "scale", new Vector3(s, JsonEdit.Vector(Override("Block")?["scale"], Vector3.One).Z));
                    break;
                case StageItemKind.Rotater:
                    SetOverrideVector("Bar/Blade", "scale", new Vector3(s, JsonEdit.Vector(Override("Bar/Blade")?["scale"], Vector3.One).Z));
                    break;
                default:
                    var foot = entry?.Footprint ?? Vector2.One;
                    var k = MathF.Max(s.X / MathF.Max(foot.X, 1e-3f), s.Y / MathF.Max(foot.Y, 1e-3f));
                    Scale = new Vector3(MathF.Round(k, 2));
                    break;
            }
        }
    }

    /// <summary>An enemy faces right at the start.</summary>
    public bool IsFlip
    {
        get => JsonEdit.Bool(Override("EnemyController")?["isFlip"], false);
        set
        {
            if (value)
            {
                JsonEdit.Set(JsonEdit.Child(Overrides(), "EnemyController"), "isFlip", JsonValue.Create(true));
            }
            else
            {
                JsonEdit.RemovePath(Node, "overrides", "EnemyController", "isFlip");
            }
        }
    }

    /// <summary>A mover's direction and reach: it swings between −Path and +Path about where it stands.</summary>
    public Vector2 MoverPath
    {
        get => Flat(JsonEdit.Vector(Override("GimmickMover")?["dir"], Vector3.Zero));
        set => SetOverrideVector("GimmickMover", "dir", new Vector3(value, 0));
    }

    /// <summary>A mover's speed, world units per second.</summary>
    public float MoverSpeed
    {
        get => (float)JsonEdit.Number(Override("GimmickMover")?["speed"], 1);
        set => JsonEdit.SetNumber(JsonEdit.Child(Overrides(), "GimmickMover"), "speed", value);
    }

    /// <summary>A rotater's turn about the view axis, degrees per second.</summary>
    public float RotaterSpeed
    {
        get => JsonEdit.Vector(Override("GimmickRotater")?["angleSpeed"], Vector3.Zero).Z;
        set => SetOverrideVector("GimmickRotater", "angleSpeed", new Vector3(0, 0, value));
    }

    /// <summary>A cloud's drift, world units per second along x.</summary>
    public float CloudSpeed
    {
        get => JsonEdit.Vector(Override("CloudController")?["speed"], Vector3.Zero).X;
        set => SetOverrideVector("CloudController", "speed", new Vector3(value, 0, 0));
    }

    /// <summary>A star's animation speed.</summary>
    public float StarSpeed
    {
        get => (float)JsonEdit.Number(Override("StarController")?["speed"], 1);
        set => JsonEdit.SetNumber(JsonEdit.Child(Overrides(), "StarController"), "speed", value);
    }

    /// <summary>The corners of the item's area (its <see cref="Size"/> about its position, turned by <see cref="Angle"/>).</summary>
    public Vector2[] Corners()
    {
        var half = Size / 2;
        var c = new Vector2(Position.X, Position.Y);
        var rad = Angle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        Vector2 At(float x, float y) => c + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        return [At(-half.X, -half.Y), At(half.X, -half.Y), At(half.X, half.Y), At(-half.X, half.Y)];
    }

    /// <summary>True when <paramref name="point"/> is on the item's area, grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 point, float margin = 0)
    {
        var d = point - new Vector2(Position.X, Position.Y);
        var (sin, cos) = MathF.SinCos(-Angle * MathF.PI / 180f);
        var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        var half = (Size / 2) + new Vector2(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>A deep copy with the same palette entry.</summary>
    public StageItem Clone() => new((JsonObject)Node.DeepClone(), entry);

    /// <summary>The item's override object for a component type or child path, or null.</summary>
    internal JsonObject? Override(string key) => Node["overrides"]?[key] as JsonObject;

    /// <summary>The overrides object, made when missing.</summary>
    internal JsonObject Overrides() => JsonEdit.Child(Node, "overrides", KeyOrder);

    internal void SetOverrideVector(string key, string field, Vector3 value) =>
        JsonEdit.SetVector(JsonEdit.Child(Overrides(), key), field, value);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
