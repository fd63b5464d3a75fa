using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StageGen;

/// <summary>
/// Writes stage files in the authored form: one child per template instance, walls with their pieces placed for their
/// size (the authoring step the wall adjuster's settings stand for; the running game only reads the result).
/// </summary>
public static class StageWriter
{
    /// <summary>Border lines' width, world units.</summary>
    public const double LineWidth = 0.06;

    /// <summary>How far the edge sits inside the wall's outline on each side.</summary>
    public const double EdgeInset = 0.08;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, IndentSize = 1 };

    /// <summary>A new stage: its controller with <paramref name="bullets"/> bullets, and no children yet.</summary>
    public static JsonObject NewStage(string name, int bullets) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject { ["type"] = "StageController", ["bulletCount"] = bullets, ["hasBuilding"] = true }),
        ["children"] = new JsonArray(),
    };

    /// <summary>The stage's children.</summary>
    public static JsonArray Children(JsonObject stage) => stage["children"]!.AsArray();

    /// <summary>An instance of <paramref name="template"/> at (x, y, z).</summary>
    public static JsonObject Instance(string template, string name, double x, double y, double z = 0) => new()
    {
        ["template"] = template,
        ["name"] = name,
        ["position"] = Vec(x, y, z),
    };

    /// <summary>A wall of size w × h centred on (x, y), its pieces placed.</summary>
    public static JsonObject Wall(string name, double x, double y, double w, double h)
    {
        var wall = Instance("Templates/Gimmicks/Wall", name, x, y);
        wall["overrides"] = new JsonObject { ["WallAdjuster"] = new JsonObject { ["setting"] = new JsonObject { ["size"] = Vec(w, h, 1) } } };
        Fit(wall);
        return wall;
    }

    /// <summary>Places a wall's pieces for the size in its adjuster's setting.</summary>
    public static void Fit(JsonObject wall)
    {
        var o = wall["overrides"]!.AsObject();
        var size = o["WallAdjuster"]!["setting"]!["size"]!.AsArray();
        double w = size[0]!.GetValue<double>(), h = size[1]!.GetValue<double>();
        double hw = R(w / 2), hh = R(h / 2), z = -0.46;
        var adjuster = o["WallAdjuster"]!.DeepClone();
        o.Clear();
        o["WallAdjuster"] = adjuster;
        o["Collider"] = new JsonObject { ["BoxCollider"] = new JsonObject { ["size"] = Vec(w, h, 1) } };
        o["Mesh"] = new JsonObject { ["scale"] = Vec(w, h, 0.9) };
        o["Edge"] = new JsonObject { ["scale"] = Vec(R(w - (2 * EdgeInset)), R(h - (2 * EdgeInset)), 0.05) };
        o["LineTop"] = Piece(Vec(0, hh, z), Vec(w, LineWidth, 0.04));
        o["LineBottom"] = Piece(Vec(0, -hh, z), Vec(w, LineWidth, 0.04));
        o["LineLeft"] = Piece(Vec(-hw, 0, z), Vec(LineWidth, h, 0.04));
        o["LineRight"] = Piece(Vec(hw, 0, z), Vec(LineWidth, h, 0.04));
        o["CornerLeftTop"] = new JsonObject { ["position"] = Vec(-hw, hh, z) };
        o["CornerRightTop"] = new JsonObject { ["position"] = Vec(hw, hh, z) };
        o["CornerLeftBottom"] = new JsonObject { ["position"] = Vec(-hw, -hh, z) };
        o["CornerRightBottom"] = new JsonObject { ["position"] = Vec(hw, -hh, z) };
    }

    /// <summary>Re-places the pieces of every wall of a stage file for the sizes its adjusters carry (after a hand edit).</summary>
    public static void Refit(string path)
    {
        JsonObject stage;
        try
        {
            stage = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new InvalidDataException("the file holds null");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }

        foreach (var child in Children(stage).OfType<JsonObject>().Where(c => (string?)c["template"] == "Templates/Gimmicks/Wall"))
        {
            if (child["overrides"]?["WallAdjuster"]?["setting"]?["size"] is not JsonArray)
            {
                throw new InvalidDataException($"{path}: wall \"{child["name"]}\" has no overrides.WallAdjuster.setting.size");
            }

            Fit(child);
        }

        Save(stage, path);
    }

    /// <summary>Writes a stage file (through a temporary file, so a failure leaves the old one whole).</summary>
    public static void Save(JsonObject stage, string path)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, stage.ToJsonString(Indented));
        File.Move(tmp, path, true);
    }

    /// <summary>
    /// Carries the theme of the stage file at <paramref name="existing"/>, where there is one, over to
    /// <paramref name="stage"/>: a stage composed for a place in the sequence keeps that place's look.
    /// </summary>
    public static void KeepTheme(JsonObject stage, string existing)
    {
        if (File.Exists(existing) && Controller(JsonNode.Parse(File.ReadAllText(existing))?.AsObject())?["theme"] is { } theme)
        {
            Controller(stage)!["theme"] = theme.DeepClone();
        }
    }

    private static JsonObject? Controller(JsonObject? stage) =>
        stage?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "StageController");

    /// <summary>A 3-vector.</summary>
    public static JsonArray Vec(double x, double y, double z) => new(R(x), R(y), R(z));

    private static JsonObject Piece(JsonArray position, JsonArray scale) => new() { ["position"] = position, ["scale"] = scale };

    private static double R(double v) => Math.Round(v, 3);

    /// <summary>Invariant text of a number, for names and logs.</summary>
    public static string Text(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
