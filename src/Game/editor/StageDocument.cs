using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>
/// A stage being edited: the JSON tree of its file (a root with a <c>StageController</c> and one child per object),
/// read and written in the files' layout so that an unchanged stage writes back byte for byte.
/// </summary>
public sealed class StageDocument
{
    private static readonly string[] RootOrder = ["name", "active", "position", "rotation", "scale", "layer", "tag", "components", "children"];
    private readonly JsonObject root;
    private readonly JsonArray children;

    private StageDocument(JsonObject root, StagePalette palette)
    {
        this.root = root;
        Palette = palette;
        children = (JsonArray)root["children"]!;
    }

    /// <summary>The palette that says what each item is.</summary>
    public StagePalette Palette { get; }

    /// <summary>Counts every change, so that views know when to rebuild.</summary>
    public int Revision { get; private set; }

    /// <summary>The stage's name (its file's name).</summary>
    public string Name
    {
        get => JsonEdit.Text(root["name"], null) ?? "Stage";
        set
        {
            JsonEdit.Set(root, "name", JsonValue.Create(value), RootOrder);
            Touch();
        }
    }

    /// <summary>Bullets allowed.</summary>
    public int BulletCount
    {
        get => (int)JsonEdit.Number(Controller["bulletCount"], 4);
        set
        {
            JsonEdit.SetNumber(Controller, "bulletCount", value);
            Touch();
        }
    }

    /// <summary>The stage wants the background scenery.</summary>
    public bool HasBuilding
    {
        get => JsonEdit.Bool(Controller["hasBuilding"], true);
        set
        {
            if (value != HasBuilding)
            {
                Controller["hasBuilding"] = value;
            }

            Touch();
        }
    }

    /// <summary>The content path of the stage's theme (such as <c>Themes/Morning</c>), or null to play it in the scene's own.</summary>
    public string? Theme
    {
        get => Controller["theme"] is JsonObject t ? JsonEdit.Text(t["asset"], null) : null;
        set
        {
            if (value != Theme)
            {
                if (value is null)
                {
                    Controller.Remove("theme");
                }
                else
                {
                    Controller["theme"] = new JsonObject { ["asset"] = value };
                }
            }

            Touch();
        }
    }

    /// <summary>Number of objects.</summary>
    public int Count => children.Count;

    /// <summary>The object at <paramref name="index"/>, seen live: setters change the document.</summary>
    public StageItem this[int index] => View((JsonObject)children[index]!);

    private JsonObject Controller
    {
        get
        {
            foreach (var c in (JsonArray)root["components"]!)
            {
                if (c is JsonObject o && JsonEdit.Text(o["type"], null) is "StageController" or "Tovi.StageController")
                {
                    return o;
                }
            }

            throw new InvalidOperationException("the stage has no StageController");
        }
    }

    /// <summary>Reads a stage file; <paramref name="file"/> names it in errors.</summary>
    public static StageDocument Parse(string json, string file, StagePalette palette)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            throw new StageFormatException(file, $"line {(ex.LineNumber ?? 0) + 1}", $"not JSON: {ex.Message}");
        }

        if (node is not JsonObject obj)
        {
            throw new StageFormatException(file, "", "a stage file is one object");
        }

        if (obj["components"] is not JsonArray components)
        {
            throw new StageFormatException(file, "components", "missing: the root needs a StageController");
        }

        var hasController = false;
        for (var i = 0; i < components.Count; i++)
        {
            hasController |= components[i] is JsonObject c && JsonEdit.Text(c["type"], null) is "StageController" or "Tovi.StageController";
        }

        if (!hasController)
        {
            throw new StageFormatException(file, "components", "no StageController on the root");
        }

        if (obj["children"] is not JsonArray kids)
        {
            if (obj.ContainsKey("children"))
            {
                throw new StageFormatException(file, "children", "not an array");
            }

            kids = new JsonArray();
            JsonEdit.Set(obj, "children", kids, RootOrder);
        }

        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not JsonObject)
            {
                throw new StageFormatException(file, $"children[{i}]", "not an object");
            }
        }

        return new StageDocument(obj, palette);
    }

    /// <summary>A new stage with the palette's frame (side walls, ground, shooter) and bullets.</summary>
    public static StageDocument CreateEmpty(string name, StagePalette palette)
    {
        var root = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "StageController", ["bulletCount"] = palette.BulletCount, ["hasBuilding"] = true }),
            ["children"] = new JsonArray(),
        };
        var doc = new StageDocument(root, palette);
        foreach (var piece in palette.Frame)
        {
            var entry = palette.ForLabel(piece.Entry)
                ?? throw new InvalidOperationException($"{StagePalette.ResourceName}: frame piece '{piece.Name}' names no palette entry '{piece.Entry}'");
            doc.Insert(doc.Count, doc.Create(entry, piece.Position, piece.Name).Node);
        }

        doc.Revision = 0;
        return doc;
    }

    /// <summary>A new item of a palette entry at <paramref name="at"/>, not yet in the stage; named after its template, numbered past the names in use.</summary>
    public StageItem Create(StagePaletteEntry entry, Vector2 at, string? name = null)
    {
        var node = new JsonObject { ["template"] = entry.Template, ["name"] = name ?? FreeName(entry) };
        var item = new StageItem(node, entry) { Position = new Vector3(at, 0) };
        if (item.HasSize)
        {
            item.Size = entry.Size;
        }

        switch (entry.Kind)
        {
            case StageItemKind.Mover:
                item.MoverPath = entry.Path;
                item.MoverSpeed = entry.Speed;
                break;
            case StageItemKind.Rotater:
                item.RotaterSpeed = entry.Speed;
                break;
            case StageItemKind.Cloud:
                item.CloudSpeed = entry.Speed;
                break;
            case StageItemKind.Star:
                item.StarSpeed = entry.Speed;
                break;
        }

        return item;
    }

    /// <summary>The index of the first item named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (this[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The stage's file text.</summary>
    public string ToJson() => StageJsonWriter.Write(root);

    /// <summary>A deep copy of the whole stage.</summary>
    public StageDocument Clone() => new((JsonObject)root.DeepClone(), Palette) { Revision = Revision };

    /// <summary>The items in order.</summary>
    public IEnumerable<StageItem> Items()
    {
        for (var i = 0; i < children.Count; i++)
        {
            yield return this[i];
        }
    }

    internal void Insert(int index, JsonObject node)
    {
        children.Insert(index, node);
        Touch();
    }

    internal JsonObject RemoveAt(int index)
    {
        var node = (JsonObject)children[index]!;
        children.RemoveAt(index);
        Touch();
        return node;
    }

    internal void Replace(int index, JsonObject node)
    {
        children[index] = node;
        Touch();
    }

    /// <summary>Marks a change made through an item's setters.</summary>
    public void Touch() => Revision++;

    private StageItem View(JsonObject node) => new(node, Palette.ForTemplate(JsonEdit.Text(node["template"], null)));

    private string FreeName(StagePaletteEntry entry)
    {
        var t = entry.Template;
        var stem = entry.Kind switch
        {
            StageItemKind.Other => t[(t.LastIndexOf('/') + 1)..],
            StageItemKind.Mover => "MoveWall",
            _ => entry.Kind.ToString(),
        };
        for (var n = 1; ; n++)
        {
            var name = $"{stem}{n:D2}";
            if (IndexOf(name) < 0)
            {
                return name;
            }
        }
    }
}
