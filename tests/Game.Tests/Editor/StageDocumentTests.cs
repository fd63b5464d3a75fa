/*
 * Loads stage files through an EditorWorld, changes them through a StageEditor and compares the
 * resulting text, poses or sizes with what was loaded or worked out by hand. Where a test compares
 * doc.ToJson(), a changed key order, indent or number format fails it just as a wrong value does.
 * Each test opens its own EditorWorld and takes its documents and palette entries from it, so
 * edits do not carry over to the next test. AssertNumbersEqual is the looser comparison, for items
 * whose numbers must agree in value but not in spelling.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.Json.Nodes;
using Tovi.Editor;
using Xunit;

namespace Game.Tests.Editor;

[Collection("World")]
public class StageDocumentTests
{
    [Fact]
    public void Every_authored_stage_writes_back_byte_for_byte_untouched_and_after_edits_that_change_nothing()
    {
        using var world = new EditorWorld();
        // Ids are tried from 1 up to the first one with no file, so a new stage is covered as soon
        // as its number continues the run.
        for (var id = 1; File.Exists(EditorWorld.StageFile(id)); id++)
        {
            var text = File.ReadAllText(EditorWorld.StageFile(id));
            var doc = world.Open(id);
            // Compared once before any edit, so a failure here points to parsing or writing and a
            // failure at the end points to the edits.
            Assert.Equal(text, doc.ToJson());

            // Setting every value the editor shows to what it already is leaves the file as it was.
            var editor = new StageEditor(doc);
            for (var i = 0; i < doc.Count; i++)
            {
                editor.Select(i);
                // Each setter receives what its own getter returned. A getter that rounds, or a
                // setter that writes out a value the file leaves to its default, would therefore
                // change the text.
                editor.Edit("same", item =>
                {
                    item.Position = item.Position;
                    item.Angle = item.Angle;
                    item.Size = item.Size;
                    item.IsFlip = item.IsFlip;
                    if (item.Kind == StageItemKind.Mover)
                    {
                        item.MoverPath = item.MoverPath;
                        item.MoverSpeed = item.MoverSpeed;
                    }
                });
            }

            editor.SetSettings(doc.Name, doc.BulletCount, doc.HasBuilding);
            editor.SetTheme(doc.Theme);
            // Nothing has been undone yet, so one recorded step from any item, the settings or the
            // theme is enough to make CanUndo true.
            Assert.False(editor.History.CanUndo, $"stage {id}: a no-op edit was recorded");
            Assert.Equal(text, doc.ToJson());
        }
    }

    [Fact]
    public void A_theme_chosen_is_written_as_the_stage_files_have_it_builds_into_the_stage_and_undoes_to_the_loaded_text()
    {
        using var world = new EditorWorld();
        var doc = world.Open(3);
        var original = doc.ToJson();
        var editor = new StageEditor(doc);
        Assert.Null(doc.Theme);

        editor.SetTheme("Themes/Dusk");
        // The expected text is the loaded one with a theme object put after hasBuilding, which
        // gains a comma. Replace returns its input unchanged when it finds no match, so this
        // relies on hasBuilding being true and the last key of its object in stage 3.
        Assert.Equal(original.Replace("   \"hasBuilding\": true\n  }", "   \"hasBuilding\": true,\n   \"theme\": {\n    \"asset\": \"Themes/Dusk\"\n   }\n  }"), doc.ToJson());
        var built = StageTemplate.Instantiate(doc, null);
        try
        {
            Assert.Equal("Dusk", built.GetComponent<Tovi.StageController>()!.Theme?.name);
        }
        finally
        {
            // Destroyed in the finally block so that a failed assertion does not leave the built
            // stage behind in the world.
            Engine.Object.DestroyImmediate(built);
        }

        editor.SetTheme(null);
        Assert.Equal(original, doc.ToJson());
        // Setting and clearing the theme are two steps in the history: the first undo brings Dusk
        // back, the second reaches the loaded text.
        editor.Undo();
        Assert.Equal("Themes/Dusk", doc.Theme);
        editor.Undo();
        Assert.Equal(original, doc.ToJson());
    }

    [Fact]
    public void A_wall_laid_out_by_the_editor_matches_the_authored_walls_piece_for_piece()
    {
        using var world = new EditorWorld();
        var doc = world.Open(5);
        var entry = world.Entry("Block");
        foreach (var authored in doc.Items().Where(i => i.Kind == StageItemKind.Wall))
        {
            var made = doc.Create(entry, new Vector2(authored.Position.X, authored.Position.Y), authored.Name);
            made.Size = authored.Size;
            var a = authored.Node["overrides"]!.AsObject();
            var m = made.Node["overrides"]!.AsObject();
            // The keys are compared first, and in order, because AssertNumbersEqual walks the keys
            // of its first argument and would not notice one that only the made wall has.
            Assert.Equal(a.Select(p => p.Key), m.Select(p => p.Key));
            AssertNumbersEqual(a, m, authored.Name);
        }
    }

    [Fact]
    public void Undo_and_redo_walk_place_drag_resize_and_delete_back_to_the_loaded_text()
    {
        using var world = new EditorWorld();
        var doc = world.Open(3);
        var original = doc.ToJson();
        var editor = new StageEditor(doc);

        var at = editor.Place(world.Entry("Enemy"), new Vector2(1.03f, 2.96f));
        // The expected positions fit a grid step of 0.1: 1.03 and 2.96 land on 1 and 3 here, and
        // the drag below takes -0.48 and 4.27 to -0.5 and 4.3.
        Assert.Equal(new Vector3(1f, 3f, 0), doc[at].Position);
        // The item is grabbed at its own centre, so the pointer's offset is zero and the last
        // DragTo alone gives the final position.
        editor.BeginGesture(new Vector2(1, 3), 0.2f);
        editor.DragTo(new Vector2(-0.52f, 4.01f));
        editor.DragTo(new Vector2(-0.48f, 4.27f));
        editor.EndGesture();
        Assert.Equal(new Vector3(-0.5f, 4.3f, 0), doc[at].Position);

        var wall = doc.IndexOf("WallLeft");
        editor.Select(wall);
        editor.Edit("size", w => w.Size = new Vector2(0.5f, 12));
        editor.Delete();
        var afterAll = doc.ToJson();
        // One item was placed and one deleted, so the count is back at the loaded number although
        // the content differs.
        Assert.Equal(doc.Count, JsonNode.Parse(original)!["children"]!.AsArray().Count);

        // Undo returns false once nothing is left, so the empty loop walks the whole history
        // without knowing how many steps it has.
        while (editor.Undo())
        {
        }

        Assert.Equal(original, doc.ToJson());
        Assert.False(editor.History.IsDirty);
        while (editor.Redo())
        {
        }

        Assert.Equal(afterAll, doc.ToJson());
        // IsDirty follows the place in the history, not whether edits were ever made: it was false
        // after undoing everything and is true again after the redo.
        Assert.True(editor.History.IsDirty);
    }

    [Fact]
    public void Handles_turn_and_size_the_selection_on_their_steps()
    {
        using var world = new EditorWorld();
        var doc = StageDocument.CreateEmpty("Stage900", world.Palette);
        var editor = new StageEditor(doc) { Grid = 0.25f };
        var i = editor.Place(world.Entry("Shelf"), new Vector2(0, 0));
        var item = doc[i];

        Assert.Equal(EditGesture.Rotate, editor.BeginGesture(StageEditor.RotateHandle(item), 0.2f));
        // Seen from the origin this point lies about 88 degrees anticlockwise from straight up,
        // and the turn snaps to 90.
        editor.DragTo(new Vector2(-3, 0.1f));
        editor.EndGesture();
        Assert.Equal(90f, doc[i].Angle);

        Assert.Equal(EditGesture.Scale, editor.BeginGesture(StageEditor.ScaleHandle(doc[i]), 0.2f));
        // After the turn the item's own x axis points up. The pointer's 1.6 is half the width, so
        // 3.2 snaps to 3.25 on the 0.25 grid; 0.3 sideways is half the height, so 0.6 snaps to
        // 0.5.
        editor.DragTo(new Vector2(-0.3f, 1.6f));
        editor.EndGesture();
        Assert.Equal(new Vector2(3.25f, 0.5f), doc[i].Size);
        // A second StageItem over the same node must read the same size, which shows that the size
        // is stored in the JSON and not just in the wrapper.
        Assert.Equal(new Vector2(3.25f, 0.5f), new StageItem(doc[i].Node, world.Entry("Shelf")).Size);
    }

    [Fact]
    public void A_broken_file_is_refused_with_its_name_and_place()
    {
        using var world = new EditorWorld();
        // Each case gets one stage further than the last: text cut off, a root that is no object,
        // no controller, then a child that is a number. Expected is a fragment of the message, not
        // the whole.
        var cases = new (string Json, string Expected)[]
        {
            ("{\"name\": \"S\", ", "S.json: line 1"),
            ("[1]", "one object"),
            ("{\"name\": \"S\", \"components\": [{\"type\": \"Ruler\"}]}", "no StageController"),
            ("{\"name\": \"S\", \"components\": [{\"type\": \"StageController\"}], \"children\": [3]}", "children[0]"),
        };
        foreach (var (json, expected) in cases)
        {
            var ex = Assert.Throws<StageFormatException>(() => StageDocument.Parse(json, "S.json", world.Palette));
            Assert.Contains(expected, ex.Message);
        }
    }

    /// <summary>
    /// Recurses along the first tree and demands equal array lengths and numbers within 1e-6.
    /// Leaves are read as double, so text, a boolean or null would throw. The where argument grows
    /// into a path such as WallLeft.key[0] for the failure message.
    /// </summary>
    private static void AssertNumbersEqual(JsonNode? a, JsonNode? b, string where)
    {
        switch (a)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    AssertNumbersEqual(v, b![k], where + "." + k);
                }

                break;
            case JsonArray arr:
                Assert.Equal(arr.Count, b!.AsArray().Count);
                for (var i = 0; i < arr.Count; i++)
                {
                    AssertNumbersEqual(arr[i], b[i], $"{where}[{i}]");
                }

                break;
            default:
                Assert.True(System.Math.Abs(a!.GetValue<double>() - b!.GetValue<double>()) < 1e-6, $"{where}: {a} vs {b}");
                break;
        }
    }
}
