/*
 * Gives the content database malformed or inconsistent content and checks the ContentException it
 * answers with: file, JSON path, line, position and message. The tests write their texts into a
 * scratch folder through ContentFixture, install a new world on that folder and then load or
 * validate. The table-driven test takes its rows from Cases and also checks that a failed load
 * leaves nothing in the cache. The others cover exact positions, required fields that are set
 * after all, and validation of a whole folder. The fixture must stay undisposed until the last
 * load, because disposing it deletes the files.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Engine.Tests.Content;

/// <summary>
/// xUnit runs the tests of one named collection one after another. These tests need that, since
/// NewWorld resets the static Runtime and a test running in parallel would lose its world halfway
/// through.
/// </summary>
[Collection("World")]
public class BrokenContentTests
{
    /// <summary>
    /// Used both as the path to write and as the expected end of the reported file. The key to load
    /// is the same path without its extension, "Templates/Broken".
    /// </summary>
    private const string Broken = "Templates/Broken.json";

    /// <summary>
    /// Shared by the rows that need no second file. The test copies it before adding the broken
    /// file, so it stays empty from row to row.
    /// </summary>
    private static readonly Dictionary<string, string> Nothing = new();

    // name, the broken file, other files, the file the error is in, its JSON path, a piece of its message
    public static TheoryData<string, string, Dictionary<string, string>, string, string, string> Cases => new()
    {
        { "unknown component", """{ "components": [ { "type": "NoSuchThing" } ] }""", Nothing, Broken, "components[0].type", "unknown component type 'NoSuchThing'" },
        { "ambiguous short name", """{ "components": [ { "type": "Twin" } ] }""", Nothing, Broken, "components[0].type", "Engine.Tests.Content.Alpha.Twin, Engine.Tests.Content.Beta.Twin" },
        { "unknown field", """{ "components": [ { "type": "ProbeBlock", "Hits": 1 } ] }""", Nothing, Broken, "components[0].Hits", "no authored field 'Hits' (did you mean 'hits'?)" },
        { "text for a number", """{ "components": [ { "type": "ProbeBlock", "hits": "many" } ] }""", Nothing, Broken, "components[0].hits", "expected a number, not the text \"many\"" },
        { "fraction for an int", """{ "components": [ { "type": "ProbeBlock", "hits": 1.5 } ] }""", Nothing, Broken, "components[0].hits", "whole number" },
        { "int out of range", """{ "components": [ { "type": "ProbeBlock", "hits": 3000000000 } ] }""", Nothing, Broken, "components[0].hits", "out of range for Int32" },
        { "unknown enum name", """{ "components": [ { "type": "ProbeMover", "kind": "Medium" } ] }""", Nothing, Broken, "components[0].kind", "'Medium' is not a ProbeKind; names: Slow, Fast" },
        { "short vector", """{ "position": [1, 2] }""", Nothing, Broken, "position", "expected an array [x, y, z]" },
        { "bad colour", """{ "components": [ { "type": "ProbeMover", "tint": "red" } ] }""", Nothing, Broken, "components[0].tint", "not a colour" },
        { "layer out of range", """{ "layer": 40 }""", Nothing, Broken, "layer", "outside 0 to 31" },
        { "misspelt node key", """{ "nmae": "x" }""", Nothing, Broken, "nmae", "unknown key 'nmae'" },
        { "dangling path", """{ "components": [ { "type": "ProbeBlock", "owner": { "ref": "Mover/Nope" } } ], "children": [ { "name": "Mover" } ] }""", Nothing, Broken, "components[0].owner.ref", "dangling reference 'Mover/Nope': 'Mover' has no child 'Nope'" },
        { "ambiguous path", """{ "components": [ { "type": "ProbeMover", "movable": { "ref": "A" } } ], "children": [ { "name": "A" }, { "name": "A" } ] }""", Nothing, Broken, "components[0].movable.ref", "2 children named 'A'" },
        { "path to an object without the component", """{ "components": [ { "type": "ProbeBlock", "owner": { "ref": "" } } ] }""", Nothing, Broken, "components[0].owner.ref", "has no ProbeMover" },
        { "missing asset", """{ "components": [ { "type": "ProbeMover", "prefab": { "asset": "Templates/Gone" } } ] }""", Nothing, Broken, "components[0].prefab.asset", "no content at 'Templates/Gone'" },
        { "asset of the wrong kind", """{ "components": [ { "type": "ProbeMover", "prefab": { "resource": "Probe Data" } } ] }""", Nothing, Broken, "components[0].prefab.resource", "is a ProbeData, not a GameObject" },
        { "path escaping the folder", """{ "components": [ { "type": "ProbeMover", "prefab": { "asset": "../secret" } } ] }""", Nothing, Broken, "components[0].prefab.asset", "'..' segment" },
        { "missing nested template", """{ "children": [ { "template": "Templates/Gone" } ] }""", Nothing, Broken, "children[0].template", "no content at 'Templates/Gone'" },
        { "includes itself", """{ "children": [ { "template": "Templates/Broken" } ] }""", Nothing, Broken, "children[0].template", "includes itself: Templates/Broken -> Templates/Broken" },
        { "includes itself through another", """{ "children": [ { "template": "Templates/Loop" } ] }""", new() { ["Templates/Loop.json"] = """{ "children": [ { "template": "Templates/Broken" } ] }""" }, "Templates/Loop.json", "children[0].template", "Templates/Broken -> Templates/Loop -> Templates/Broken" },
        { "broken nested template", """{ "children": [ { "template": "Templates/Bad" } ] }""", new() { ["Templates/Bad.json"] = """{ "components": [ { "type": "ProbeBlock", "hitz": 1 } ] }""" }, "Templates/Bad.json", "components[0].hitz", "no authored field" },
        { "override of nothing", """{ "children": [ { "template": "Templates/Block", "overrides": { "Nope": { "hits": 1 } } } ] }""", Nothing, Broken, "children[0].overrides.Nope", "neither a component of 'Block' nor a child of it" },
        { "override key naming a component and a child", """{ "children": [ { "template": "Templates/Twin" , "overrides": { "ProbeBlock": { "hits": 1 } } } ] }""", new() { ["Templates/Twin.json"] = """{ "components": [ { "type": "ProbeBlock" } ], "children": [ { "name": "ProbeBlock" } ] }""" }, Broken, "children[0].overrides.ProbeBlock", "write \"./ProbeBlock\" for the child" },
        { "override of an unknown field", """{ "children": [ { "template": "Templates/Block", "overrides": { "Face": { "active": false }, "ProbeBlock": { "hitz": 1 } } } ] }""", Nothing, Broken, "children[0].overrides.ProbeBlock.hitz", "no authored field 'hitz'" },
        { "bad JSON", "{ \"name\": \"x\",\n  , }", Nothing, Broken, "name", "bad JSON: Invalid property identifier character" },
        { "duplicate key", """{ "name": "x", "name": "y" }""", Nothing, Broken, "name", "bad JSON" },
        { "duplicate key in a large object", """{ "$type": "ProbeData", "more": { "k0": 1, "k1": 1, "k2": 1, "k3": 1, "k4": 1, "k5": 1, "k6": 1, "k7": 1, "k8": 1, "k9": 1, "k10": 1, "k11": 1, "k12": 1, "k13": 1, "k14": 1, "k15": 1, "k16": 1, "k17": 1, "k18": 1, "k19": 1, "k7": 2 } }""", Nothing, Broken, "more.k7", "bad JSON: Property with the name 'k7' already exists" },
        { "top level not an object", "[1, 2]", Nothing, Broken, "", "the file must hold a JSON object, not an array" },
        { "text after the document", """{ "name": "x" } { }""", Nothing, Broken, "", "bad JSON: Additional text encountered after finished reading JSON content" },
        { "ambiguous path among many siblings", """{ "components": [ { "type": "ProbeMover", "movable": { "ref": "A" } } ], "children": [ { "name": "C0" }, { "name": "C1" }, { "name": "C2" }, { "name": "C3" }, { "name": "C4" }, { "name": "C5" }, { "name": "C6" }, { "name": "C7" }, { "name": "C8" }, { "name": "C9" }, { "name": "A" }, { "name": "A" } ] }""", Nothing, Broken, "components[0].movable.ref", "2 children named 'A'" },
        { "dangling path among many siblings", """{ "components": [ { "type": "ProbeMover", "movable": { "ref": "C3/Nope" } } ], "children": [ { "name": "C0" }, { "name": "C1" }, { "name": "C2" }, { "name": "C3" }, { "name": "C4" }, { "name": "C5" }, { "name": "C6" }, { "name": "C7" }, { "name": "C8" }, { "name": "C9" } ] }""", Nothing, Broken, "components[0].movable.ref", "'C3' has no child 'Nope'" },
        { "a data asset read as a template", """{ "count": 1 }""", Nothing, Broken, "count", "unknown key 'count'" },
        { "unknown data asset type", """{ "$type": "NoSuchConfig" }""", Nothing, Broken, "$type", "unknown data asset type 'NoSuchConfig'" },
        { "object reference in a data asset", """{ "$type": "ProbeData", "templates": [ { "ref": "" } ] }""", Nothing, Broken, "templates[0].ref", "a data asset has no objects" },
        { "required field unset on the root", """{ "components": [ { "type": "ProbeRequired" } ] }""", Nothing, Broken, "", "object 'Broken', ProbeRequired: required field 'target' is not set" },
        { "required field unset deep down", """{ "children": [ { "name": "Arm", "children": [ { "name": "Hand", "components": [ { "type": "ProbeRequired", "optional": { "ref": "" } } ] } ] } ] }""", Nothing, Broken, "", "object 'Broken/Arm/Hand', ProbeRequired: required field 'target' is not set" },
        { "required field unset in a nested template", """{ "children": [ { "template": "Templates/Holder" } ] }""", new() { ["Templates/Holder.json"] = """{ "components": [ { "type": "ProbeRequired" } ] }""" }, "Templates/Holder.json", "", "object 'Holder', ProbeRequired: required field 'target' is not set" },
        { "a failing loaded hook", """{ "components": [ { "type": "ProbeThrowingHook" } ] }""", Nothing, Broken, "", "ProbeThrowingHook 'Broken' failed in OnContentLoaded: no" },
    };

    /// <summary>
    /// Runs once per row of Cases. For the row "misspelt node key" the text { "nmae": "x" } is
    /// written to Templates/Broken.json, the load must throw, and the exception must end in that
    /// file, have the path "nmae" and contain "unknown key 'nmae'".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_problem_names_its_file_and_path_and_nothing_is_half_loaded(
        string name, string broken, Dictionary<string, string> others, string file, string path, string message)
    {
        // Copies the row's other files and adds the broken one. The row "broken nested template"
        // so ends up with Templates/Bad.json and Templates/Broken.json, and the error is expected
        // in the first of them.
        var files = new Dictionary<string, string>(others) { [Broken] = broken };
        // The authored fixture is copied in as well, because rows refer to its Templates/Block and
        // Resources/Probe Data.
        using var fixture = ContentFixture.With(files);
        var db = ContentFixture.NewWorld(fixture.Root);

        // Asks for the base type, because some rows hold a template and others a data asset. A
        // narrower type could turn the expected exception into a plain null.
        var ex = Assert.Throws<ContentException>(() => db.Load<Object>("Templates/Broken"));

        // Compares only the end of the path, since the folder in front of it has a random name.
        // Rows are written with '/', so they are first changed to the separator of the platform.
        Assert.True(ex.File.EndsWith(file.Replace('/', Path.DirectorySeparatorChar), System.StringComparison.Ordinal), $"{name}: {ex.Message}");
        // The path has to match in full, unlike the file and the message. Assert.True is used for
        // its message argument, which puts the row's name into the failure.
        Assert.True(path == ex.JsonPath, $"{name}: path '{ex.JsonPath}' in {ex.Message}");
        Assert.True(ex.Message.Contains(message, System.StringComparison.Ordinal), $"{name}: {ex.Message}");
        // A row with an empty path concerns the file or a built object rather than one JSON value,
        // such as an unset required field, so it may come without a line. With a path, a line from
        // 1 up is required.
        Assert.True(ex.Line > 0 || path.Length == 0, $"{name}: no line in {ex.Message}");
        // Turns file paths into load keys by cutting at the last dot: "Templates/Loop.json"
        // becomes "Templates/Loop". The two fixture assets are added because some rows pull them
        // in before or while they fail.
        foreach (var key in files.Keys.Select(k => k[..k.LastIndexOf('.')]).Append("Templates/Block").Append("Resources/Probe Data"))
        {
            // Holds for the valid assets too: a template that was loaded only on behalf of the
            // broken one must not stay behind in the cache.
            Assert.False(db.IsLoaded(key), $"{name}: {key} stayed loaded");
        }

        // The next attempt reads the file again and fails the same way.
        Assert.Equal(ex.Message, Assert.Throws<ContentException>(() => db.Load<Object>("Templates/Broken")).Message);
    }

    // The offending value or key is "BAD" wherever it stands: line endings, tabs, comments, escapes and characters beyond
    // ASCII before it, and keys that the path has to quote.
    [Theory]
    [InlineData("{ \"components\": [ { \"type\": \"ProbeBlock\", \"hits\": \"BAD\" } ] }")]
    [InlineData("{\r\n\t\"name\": \"Größe ✓ 😀 \\u00e9\",\r\n\t// a comment\r\n\t\"components\": [ /* in\nline */ { \"type\" : \"ProbeBlock\",\r\n\t\t\"hits\"  :\t\"BAD\" } ] }")]
    [InlineData("{ \"children\": [ { \"template\": \"Templates/Block\", \"overrides\": { \"./Face\": { \"active\": \"BAD\" } } } ] }")]
    [InlineData("{\r\"children\": [\r{ \"name\": \"a \\\"quoted\\\" [b]\" },\n{ \"tag\": \"t\", \"layer\": \"BAD\" } ] }")]
    [InlineData("{ \"components\": [ { \"type\": \"ProbeBlock\", \"BAD\": 1 } ] }")]
    [InlineData("{ \"$type\": \"ProbeData\", \"count\": 1, \"templates\": [ { \"asset\": \"Templates/Block\" }, { \"ref\": \"BAD\" } ] }")]
    public void A_problem_is_placed_where_the_JSON_reader_places_it(string text)
    {
        // Two of the texts refer to Templates/Block, which comes from the copied fixture. Without
        // it they would fail on the missing template instead of on "BAD".
        using var fixture = ContentFixture.With(new Dictionary<string, string> { [Broken] = text });
        var db = ContentFixture.NewWorld(fixture.Root);

        // Positions are compared below, so the text must reach the loader exactly as given, line
        // endings and tabs included.
        var ex = Assert.Throws<ContentException>(() => db.Load<Object>("Templates/Broken"));

        // Parses the same text a second time with Newtonsoft alone, to get the expected place from
        // an independent reading. Line info has to be loaded for the tokens to know their
        // positions, and comments are left out so that they do not turn up as tokens.
        var tree = JToken.Parse(text, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, CommentHandling = CommentHandling.Ignore });
        // "$..*" yields values, not properties. A bad value is found directly, while for { "BAD":
        // 1 } it is the value 1 that is found, through the name of its parent. Each text holds
        // "BAD" once, so First has no choice to make.
        var bad = tree.SelectTokens("$..*").First(t => t is JValue { Value: "BAD" } || t.Parent is JProperty { Name: "BAD" });
        // If the key is at fault, the error belongs at the property and not at its value. Both
        // have the same path, but their line info differs, so the choice decides which position is
        // expected.
        var at = bad.Parent is JProperty { Name: "BAD" } property ? property : bad;
        var info = (IJsonLineInfo)at;
        // Compares path, line and position together. The path includes Newtonsoft's quoting: the
        // override key "./Face" has to come out as children[0].overrides['./Face'].active.
        Assert.Equal((at.Path, info.LineNumber, info.LinePosition), (ex.JsonPath, ex.Line, ex.Position));
    }

    /// <summary>
    /// The counterpart of the "required field unset" rows: the same ProbeRequired component loads
    /// once its target is set, either in the file itself or by an override from the file that
    /// includes it.
    /// </summary>
    [Fact]
    public void A_required_field_set_by_a_path_or_an_override_loads()
    {
        // Holder.json is complete by itself, because its target refers to an object of its own.
        // The including file then points the same field at "Hand", which exists only in that file,
        // so the override's path must be resolved from the root of the including file.
        var files = new Dictionary<string, string>
        {
            ["Templates/Holder.json"] = """{ "components": [ { "type": "ProbeRequired", "target": { "ref": "" } } ] }""",
            [Broken] = """{ "children": [ { "name": "Hand", "components": [ { "type": "ProbeRequired", "target": { "ref": "" } } ] }, { "template": "Templates/Holder", "overrides": { "ProbeRequired": { "target": { "ref": "Hand" } } } } ] }""",
        };
        using var fixture = ContentFixture.With(files);
        // The file is called Broken like the others but is valid here, so the load has to return
        // an object.
        var root = ContentFixture.NewWorld(fixture.Root).Load<GameObject>("Templates/Broken")!;

        // Children follow the order of the file: index 0 is "Hand" and index 1 is the instance of
        // Holder. A target named "Hand" shows that the override won over the reference in
        // Holder.json.
        Assert.Equal("Hand", root.transform.Children[1].GetComponent<ProbeRequired>()!.target!.name);
    }

    /// <summary>
    /// Checks a syntax error, where there is no finished tree to take a position from.
    /// </summary>
    [Fact]
    public void Bad_JSON_reports_its_line_and_position()
    {
        using var fixture = ContentFixture.With(new Dictionary<string, string> { [Broken] = "{\n  \"name\": \"x\",\n  ]\n}" }, copyFixture: false);
        var db = ContentFixture.NewWorld(fixture.Root);
        var ex = Assert.Throws<ContentException>(() => db.Load<GameObject>("Templates/Broken"));
        Assert.Equal(3, ex.Line);
        // The column is only required to be set; its exact value is left open.
        Assert.True(ex.Position > 0);
        // The message also carries the place, in the form file(line,position).
        Assert.Contains("Broken.json(3,", ex.Message);
    }

    /// <summary>
    /// Runs ValidateAll twice: on the authored fixture, which must have no problems, and on a copy
    /// of it with seven files added.
    /// </summary>
    [Fact]
    public void Validating_all_content_reports_every_broken_file_once_and_passes_the_authored_fixture()
    {
        // Without a root the world is installed on the authored fixture, and
        // ContentDatabase.Current then stands for that world.
        ContentFixture.NewWorld();
        // This is the baseline: as the fixture alone gives no problems, those reported below must
        // come from the added files.
        Assert.Empty(ContentDatabase.Current.ValidateAll());

        // Three of these files are wrong in themselves, and Beep.nothing has an extension without
        // an importer. UsesBad.json fails only through Bad.json, so it must not be reported again.
        // The files under StreamingAssets and at the top of the folder must be passed over.
        using var fixture = ContentFixture.With(new Dictionary<string, string>
        {
            ["Templates/Bad.json"] = """{ "components": [ { "type": "ProbeBlock", "hitz": 1 } ] }""",
            ["Templates/UsesBad.json"] = """{ "children": [ { "template": "Templates/Bad" } ] }""",
            ["Scenes/Broken.json"] = """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }""",
            ["Resources/Bad Config.json"] = """{ "$type": "ProbeData", "count": "three" }""",
            ["Sound/Beep.nothing"] = "RIFF",
            ["StreamingAssets/raw.bin"] = "not content",
            ["README.md"] = "notes",
        });
        var db = ContentFixture.NewWorld(fixture.Root);

        var problems = db.ValidateAll();

        // Makes the reported paths relative to the random folder and gives them '/' on every
        // platform. They are not sorted here, so the order of ValidateAll itself is compared next.
        var where = problems.Select(p => Path.GetRelativePath(fixture.Root, p.File).Replace(Path.DirectorySeparatorChar, '/')).ToArray();
        // The order is by path, and Templates/UsesBad.json is absent because its error is put down
        // to Templates/Bad.json.
        Assert.Equal(["Resources/Bad Config.json", "Scenes/Broken.json", "Sound/Beep.nothing", "Templates/Bad.json"], where);
        // Index 2 is Sound/Beep.nothing, which relies on the order checked just above.
        Assert.Contains("no importer is registered for '.nothing' files", problems[2].Message);
        // Validation must leave the cache as it was: even a valid template that it has checked
        // does not count as loaded afterwards.
        Assert.False(db.IsLoaded("Templates/Block"));
    }
}
