/*
 * Takes the stage editor from pointer gestures to saved files and on to a played stage, using the
 * real content. ContentWorld sets up the global runtime and the palette, Click places a piece, and
 * StagePlacement supplies the check that Save consults before it writes. Saved text is then
 * compared with the document or with the stored file, or handed to StageSearch, which plays it and
 * reports whether it can be cleared. The last test covers which stage names the file store
 * accepts.
 */
using System;
using System.IO;
using System.Numerics;
using Desktop.Editor;
using Engine;
using StageProof;
using Tovi;
using Tovi.Editor;
using Xunit;

namespace Desktop.Tests.Editor;

[Collection("World")]
public class EditingRunTests
{
    private static readonly string Content = ContentLocator.FindContentRoot();
    /// <summary>
    /// Measured on first use and then shared, so the tests that need the band pay for the
    /// measurement once.
    /// </summary>
    private static readonly Lazy<PlayFieldBand> Band = new(() => PlayFieldBand.Measure(Content));

    [Fact]
    public void A_wall_and_an_enemy_placed_on_an_empty_stage_save_load_in_play_and_are_proved_clearable()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-editing-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            string saved;
            var band = Band.Value;
            // The world is disposed before the search starts, because both work on the one global
            // runtime. Only the saved text leaves this block.
            using (var world = new ContentWorld())
            {
                var placement = new StagePlacement(band, new GameObject("Stages").transform);
                var editor = new StageEditor(StageDocument.CreateEmpty("EditorRun", world.Palette)) { PlacementCheck = placement.Check };
                Click(editor, world.Entry("Shelf"), new Vector2(-1.52f, 1.49f));
                Click(editor, world.Entry("Enemy"), new Vector2(-1.5f, 2.31f));
                // The clicks are slightly off on purpose: -1.52 and 1.49 are stored as -1.5 and
                // 1.5, and 2.31 below as 2.3, which shows that placement rounds the position.
                Assert.Equal(new Vector3(-1.5f, 1.5f, 0), editor.Document[editor.Document.IndexOf("Wall01")].Position);
                Assert.Equal(new Vector3(-1.5f, 2.3f, 0), editor.Document[editor.Document.IndexOf("Enemy01")].Position);

                var store = new StageFileStore(folder);
                var outcome = editor.Save(store);
                Assert.True(outcome.Saved, outcome.Message);
                saved = File.ReadAllText(store.PathOf("EditorRun"));
                // Equal texts mean that the search below plays exactly what the editor holds.
                Assert.Equal(editor.Document.ToJson(), saved);
                Assert.False(editor.History.IsDirty);
            }

            // Played as a numbered stage of the real content: the search plays it headless and confirms the win
            // through boot, the main game's state machine and the HUD's drag surface.
            using var overlay = StageOverlayContent.Create(Content, 2, saved);
            // The number must match the one given to the overlay, which puts the edited text in
            // place of that stage.
            var verdict = new StageSearch(2, overlay.Root).Run();
            Assert.True(verdict.Clearable, "the edited stage was not proved clearable");
            Assert.Equal(1, verdict.Enemies);
            Assert.Equal(1, verdict.Fewest);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Save_refuses_pieces_outside_the_measured_safe_band_naming_them()
    {
        var band = Band.Value;
        using var world = new ContentWorld();
        var placement = new StagePlacement(band, new GameObject("Stages").transform);
        var editor = new StageEditor(StageDocument.CreateEmpty("EditorBand", world.Palette)) { PlacementCheck = placement.Check };
        var store = new MemoryStore();
        // An empty stage passes the check. This first save also gives the store a text, so the
        // later comparisons have something real to protect.
        Assert.True(editor.Save(store).Saved);

        // The enemy and the bomb sit with their centres on the band's edge. The mover's centre is
        // 1.5 inside the right edge and is still refused, so the check looks at how far a piece
        // reaches and not just at its centre.
        var cases = new (string Entry, Vector2 At, string Expected)[]
        {
            ("Enemy", new Vector2(0, band.Top), "enemy Enemy01 reaches"),
            ("Bomb", new Vector2(band.Left, 0), "bomb Bomb01 reaches"),
            ("Mover", new Vector2(band.Right - 1.5f, 0), "mover MoveWall01 reaches"),
        };
        foreach (var (entry, at, expected) in cases)
        {
            var before = store.Text;
            editor.Place(world.Entry(entry), at);
            var outcome = editor.Save(store);
            Assert.False(outcome.Saved, expected);
            Assert.Contains(expected, outcome.Message);
            Assert.Contains("outside the play field's safe band", outcome.Message);
            // A refused save must leave the earlier text in the store untouched.
            Assert.Equal(before, store.Text);
            // Takes the piece away again, so the next message concerns its own piece alone and the
            // final save finds an empty stage.
            editor.Undo();
        }

        Assert.True(editor.Save(store).Saved);
    }

    [Fact]
    public void An_untouched_stage_saved_through_the_file_store_is_the_same_file_byte_for_byte()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-editing-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new ContentWorld();
            var stages = StageFileStore.InContent(Content);
            foreach (var name in new[] { "Stage007", "Stage021", "Stage030" })
            {
                var editor = new StageEditor(StageDocument.Parse(stages.Read(name)!, stages.Describe(name), world.Palette));
                var copy = new StageFileStore(folder);
                Assert.True(editor.Save(copy).Saved);
                // Bytes are compared instead of strings so that a change in encoding, byte order
                // mark or line endings also fails.
                Assert.Equal(File.ReadAllBytes(stages.PathOf(name)), File.ReadAllBytes(copy.PathOf(name)));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_store_refuses_names_that_would_leave_its_folder()
    {
        var store = new StageFileStore(Path.GetTempPath());
        // Covers parent folders, a separator, the empty name, a space and a drive-like prefix.
        // PathOf has to throw before any file is touched.
        foreach (var name in new[] { "../Stage001", "a/b", "", "Stage 1", "..", "C:x" })
        {
            Assert.Throws<ArgumentException>(() => store.PathOf(name));
        }
    }

    /// <summary>
    /// Keeps the last written text whatever the stage name, and null until the first write, so a
    /// test can see whether Save wrote at all.
    /// </summary>
    private sealed class MemoryStore : IStageStore
    {
        public string? Text { get; private set; }

        public string Describe(string name) => $"memory/{name}.json";

        public void Write(string name, string text) => Text = text;
    }

    /// <summary>
    /// A gesture that begins and ends with no move between them acts as a click. The entry must be
    /// armed first, since the gesture places whatever is armed.
    /// </summary>
    private static void Click(StageEditor editor, StagePaletteEntry entry, Vector2 at)
    {
        editor.Armed = entry;
        editor.BeginGesture(at, 0.1f);
        editor.EndGesture();
    }

    /// <summary>
    /// Only one may be alive at a time: it configures the global Runtime.Current and resets it
    /// again on disposal.
    /// </summary>
    private sealed class ContentWorld : IDisposable
    {
        public ContentWorld()
        {
            // Reset comes first so that Configure works on a fresh runtime, and the palette is
            // loaded last because it is read through the configured content.
            Runtime.Reset();
            GameWorld.Configure(Runtime.Current, Content);
            Palette = StagePalette.Load()!;
        }

        public StagePalette Palette { get; }

        /// <summary>
        /// Matches the label exactly and throws with the label as message, so a renamed palette
        /// entry fails by name.
        /// </summary>
        public StagePaletteEntry Entry(string label)
        {
            foreach (var e in Palette.Entries)
            {
                if (e.Label == label)
                {
                    return e;
                }
            }

            throw new InvalidOperationException(label);
        }

        public void Dispose()
        {
            Runtime.Reset();
        }
    }
}
