/*
 * Walks the basic course of play through the harness: boot into the tutorial stage, hits and
 * misses, an aimless release, the HUD buttons, a retry and a restart on the same data folder. Each
 * test starts a game, waits until the scene is in its Game state, sends shots or touches, and then
 * compares such things as the stage, the bullets and the saved clear count. A shot is followed by
 * a wait for the state it leads to before the next input, as firing takes the scene out of Game
 * for a while.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

[Collection("World")]
public sealed class PlayTests
{
    [Fact]
    public void Boot_reaches_the_first_stage_in_the_game_state()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();

        Assert.Equal(1, game.Play!.Stage.Id);
        Assert.Equal(1, game.Play.Stage.Number);
        Assert.True(game.Play.IsTutorial);
        Assert.Equal(game.Play.BulletCountMax, game.Play.BulletCount);
        Assert.NotEmpty(game.Play.Enemys);
    }

    [Fact]
    public void Every_hud_button_shown_takes_a_press_during_the_tutorial_and_after_it()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        game.Host.Step(60); // the video behind skip has loaded
        var top = MainGameUiScene.Instance!.Game.transform.Find("TopBar")!;
        void Check(string when)
        {
            foreach (var name in new[] { "Retry", "Skip" })
            {
                var button = top.Find(name)!;
                // A hidden button is passed over, so this check alone could succeed with none
                // shown; the assertion on Retry after the tutorial rules that out for the second
                // call.
                if (!button.gameObject.activeInHierarchy)
                {
                    continue;
                }

                // The cast takes the topmost hit, so an overlay lying above the button is reported
                // by name in place of the button.
                var hit = Engine.UI.EventSystem.RaycastTopmost(Engine.UI.RectTransform.Of(button.gameObject).GetScreenRect().center);
                Assert.True(hit is not null && hit.transform.IsChildOf(button), $"{when}: {name} is shown but a press on it lands on {hit?.name ?? "nothing"}");
            }
        }

        Assert.True(game.Play!.IsTutorial);
        Check("tutorial up");
        game.FinishTutorial();
        Assert.True(top.Find("Retry")!.gameObject.activeInHierarchy, "retry hidden after the tutorial");
        Check("tutorial done");
    }

    [Fact]
    public void A_straight_shot_clears_the_first_stage_and_the_result_follows_with_every_star()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        var played = ((SilentAudioBackend)game.Host.Runtime.Backends.Audio).Started;

        game.ShootToward(new Vector2(0, 1));
        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 300, "the result");

        Assert.True(game.Play!.IsSuccess);
        Assert.Equal(game.Play.BulletCountMax - 1, game.Play.BulletCount);
        Assert.Equal(1, GameManager.Instance.UserSaveData!.ClearCount);

        // The tutorial's one shot is a perfect clear, and reads as one: all three stars.
        game.WaitUntil(() => MainGameUiScene.Instance!.Result.CurrentState >= ResultUI.State.Ad, 300, "the stars");
        Assert.Equal(3, played.Count(p => p.Clip.name == SEName.Star));
    }

    [Fact]
    public void Misses_return_to_game_until_the_last_bullet_fails_the_attempt()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        var bullets = game.Play!.BulletCount;

        // Fires all bullets but one: with 3, the counts checked are 2 and then 1. The last miss is
        // fired after the loop, because it leads to Result instead of back to Game.
        for (var shot = 1; shot < bullets; shot++)
        {
            game.ShootToward(new Vector2(0.55f, 1f));
            // The scene can still be in Game right after the release, so WaitForGame might return
            // at once unless the shot is seen first.
            game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.ShotWait, 30, "shot wait");
            game.WaitForGame(400);
            Assert.Equal(bullets - shot, game.Play.BulletCount);
        }

        game.ShootToward(new Vector2(0.55f, 1f));
        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 400, "the result");
        Assert.False(game.Play.IsSuccess);
        Assert.Equal(0, GameManager.Instance.UserSaveData!.ClearCount);
    }

    [Fact]
    public void A_release_without_an_aim_fires_nothing()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        var bullets = game.Play!.BulletCount;

        // Down and up at one point, with no movement between them, leave no drag to aim by.
        game.Host.TouchDown(new Vector2(375, 667));
        game.Host.Step();
        game.Host.TouchUp();
        game.Host.Step(5);

        Assert.Equal(MainGameScene.State.Game, game.Scene!.CurrentState);
        Assert.Equal(bullets, game.Play.BulletCount);
    }

    [Fact]
    public void The_clear_count_survives_a_restart_and_the_next_stage_follows()
    {
        string folder;
        // A new GUID gives the first run a folder of its own with no earlier save in it. The using
        // block ends before the second start, because both games live in the same static
        // singletons.
        using (var first = GameHarness.Start(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovi-e2e-restart-" + System.Guid.NewGuid().ToString("N"))))
        {
            folder = first.DataFolder;
            first.WaitForGame();
            first.ShootToward(new Vector2(0, 1));
            first.WaitUntil(() => first.Scene!.CurrentState == MainGameScene.State.Result, 300, "the result");
        }

        using var second = GameHarness.Start(folder);
        second.WaitForGame();
        Assert.Equal(2, second.Play!.Stage.Id);
        Assert.Equal(2, second.Play.Stage.Number);
        Assert.False(second.Play.IsTutorial);
    }

    [Fact]
    public void Retry_on_the_hud_reloads_the_same_stage_with_every_bullet()
    {
        using var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        GameManager.Instance.UserSaveData!.AddClearCount(); // stage 2: no tutorial overlay
        game.WaitForGame();
        var stageBefore = game.Scene!.Stage;
        game.ShootToward(new Vector2(0.9f, 1f)); // off the side, out of the open top
        game.WaitForGame(600);
        Assert.Equal(game.Play!.BulletCountMax - 1, game.Play.BulletCount);

        var retry = (Engine.UI.Button)SerializedFields.Find(typeof(GameUI), "retryButton")!.GetValue(MainGameUiScene.Instance!.Game)!;
        game.Tap(Engine.UI.RectTransform.Of(retry.gameObject).GetScreenRect().center);
        // Both parts are needed: the state is already Game before the reload begins, and a new
        // stage instance can be there before it is ready for aim.
        game.WaitUntil(() => game.Scene!.Stage != stageBefore && game.Scene.CurrentState == MainGameScene.State.Game, 300, "the reloaded stage");

        Assert.Equal(2, game.Play!.Stage.Id);
        Assert.Equal(game.Play.BulletCountMax, game.Play.BulletCount);
        // The C# reference remains after the stage is destroyed, so IsLive is asked rather than a
        // comparison with null.
        Assert.False(stageBefore.IsLive());
    }
}
