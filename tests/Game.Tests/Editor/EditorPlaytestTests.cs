/*
 * Follows one editing session in the main game scene: EditorStageView draws a document,
 * StageEditor moves an object in it, and EditorPlaytest plays the stage until it is cleared. The
 * view is hidden before play and shown again afterwards; the final count of one StageController
 * proves that neither side left a stage behind.
 */
using System.Numerics;
using Engine;
using Tovi;
using Tovi.Editor;
using Xunit;

namespace Game.Tests.Editor;

[Collection("World")]
public class EditorPlaytestTests
{
    [Fact]
    public void A_test_play_in_the_main_game_scene_clears_the_first_stage_and_editing_resumes()
    {
        using var world = new EditorWorld();
        SceneManager.LoadScene(nameof(SceneName.MainGame));
        // Gives the scene up to five frames to appear, each of zero length so that no game time
        // passes meanwhile.
        for (var i = 0; i < 5 && GameObject.FindObjectOfType<MainGameScene>() is null; i++)
        {
            world.Runtime.Frame(0f);
        }

        var scene = GameObject.FindObjectOfType<MainGameScene>()!;
        scene.CameraRig!.SetDefaultCamera();
        var view = new EditorStageView(scene.transform, null);
        var doc = world.Open(1);
        view.Show(doc);
        var shown = view.Instance;
        Assert.NotNull(shown);
        world.Runtime.Frame(0f);
        // Showing an unchanged document again must keep the instance and not rebuild it.
        view.Show(doc);
        Assert.Same(shown, view.Instance);

        // Moving an object poses its drawn copy; the copy is built again once the move ends.
        var editor = new StageEditor(doc);
        var enemy = doc.IndexOf("Enemy01");
        var start = doc[enemy].Position;
        editor.BeginGesture(new Vector2(start.X, start.Y), 0.1f);
        editor.DragTo(new Vector2(start.X + 1, start.Y));
        view.Show(doc, editor);
        Assert.Same(shown, view.Instance);
        Assert.Equal(start.X + 1, shown!.transform.GetChild(enemy).localPosition.X, 3);
        editor.EndGesture();
        view.Show(doc, editor);
        Assert.NotSame(shown, view.Instance);
        Assert.Equal(start.X + 1, view.Instance!.transform.GetChild(enemy).localPosition.X, 3);
        // Takes the move back, so that the shot below meets the stage as it was opened.
        editor.Undo();

        view.Hide();
        using (var play = new EditorPlaytest(doc, scene.transform))
        {
            var shooter = play.Stage.Player!.ShotRoot!.position;
            play.Press(new Vector2(shooter.X, shooter.Y));
            play.Drag(new Vector2(shooter.X, shooter.Y + 3));
            play.Release();
            Assert.Equal(PlaytestState.Flying, play.State);
            // At most 400 frames of 1/60 s, about 6.7 seconds: a shot that never settles fails the
            // state check instead of looping forever.
            for (var i = 0; i < 400 && play.State == PlaytestState.Flying; i++)
            {
                world.Runtime.Frame(1f / 60f);
                play.Update();
            }

            Assert.Equal(PlaytestState.Cleared, play.State);
            Assert.Equal(play.Play.BulletCountMax - 1, play.Play.BulletCount);
        }

        view.Show(doc);
        Assert.NotNull(view.Instance);
        Assert.Single(GameObject.FindObjectsOfType<StageController>());
    }
}
