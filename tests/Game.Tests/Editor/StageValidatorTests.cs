/*
 * Checks which stages may be written: authored ones must give no findings from StageValidator.All,
 * and StageEditor.Save must turn down a document spoilt in one of several ways. Each spoilt case
 * starts from an empty stage just saved into a MemoryStore, so the stored text shows whether the
 * refused save wrote anything.
 */
using System;
using System.IO;
using System.Numerics;
using Tovi.Editor;
using Xunit;

namespace Game.Tests.Editor;

[Collection("World")]
public class StageValidatorTests
{
    [Fact]
    public void Every_authored_stage_may_be_saved()
    {
        using var world = new EditorWorld();
        for (var id = 1; File.Exists(EditorWorld.StageFile(id)); id++)
        {
            Assert.True(StageValidator.All(world.Open(id)).Count == 0, $"stage {id}: {string.Join("; ", StageValidator.All(world.Open(id)))}");
        }
    }

    [Fact]
    public void Save_refuses_a_stage_that_would_not_load_or_leaves_the_band_and_keeps_the_stored_file()
    {
        using var world = new EditorWorld();
        // Each row pairs an edit that spoils the stage with a fragment of the message it must
        // cause. The spelling EnemyControler has to stay, as that row needs a name no component
        // has.
        var cases = new (Action<StageEditor, EditorWorld> Break, string Expected)[]
        {
            ((e, w) => { e.PlacementCheck = d => d.IndexOf("Enemy01") >= 0 ? ["Enemy01 is out of place"] : []; e.Place(w.Entry("Enemy"), new Vector2(0, 7.6f)); }, "Enemy01 is out of place"),
            ((e, w) => { e.Select(e.Document.IndexOf("Player")); e.Delete(); }, "0 shooters"),
            ((e, w) => e.SetSettings("../Stage001", 3, true), "not a stage file name"),
            ((e, w) => e.SetSettings("Stage900", 0, true), "at least 1"),
            ((e, w) => { e.Select(e.Place(w.Entry("Enemy"), Vector2.Zero)); e.Edit("bad", i => i.Node["overrides"] = new System.Text.Json.Nodes.JsonObject { ["EnemyControler"] = new System.Text.Json.Nodes.JsonObject() }); }, "EnemyControler"),
        };
        foreach (var (breakIt, expected) in cases)
        {
            var editor = new StageEditor(StageDocument.CreateEmpty("Stage900", world.Palette));
            var store = new MemoryStore();
            // The first save must succeed, so that the later refusal comes from the edit and there
            // is stored text to compare with.
            Assert.True(editor.Save(store).Saved);
            var stored = store.Text;
            breakIt(editor, world);
            var outcome = editor.Save(store);
            Assert.False(outcome.Saved, expected);
            Assert.Contains(expected, outcome.Message);
            Assert.Equal(stored, store.Text);
            // A refused save must not mark the history as saved, or the editor would take the
            // changes for stored.
            Assert.True(editor.History.IsDirty);
        }
    }

    private sealed class MemoryStore : IStageStore
    {
        /// <summary>
        /// Null until the first Write, then the latest text under whatever name it came.
        /// </summary>
        public string? Text { get; private set; }

        public string Describe(string name) => $"memory/{name}.json";

        public void Write(string name, string text) => Text = text;
    }
}
