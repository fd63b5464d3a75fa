/*
 * Plays recorded attempts back through a freshly started game and checks that the verdict matches,
 * or that an altered recording diverges where it should. The recordings come either from JSON
 * files kept beside the tests or from an attempt made on the spot and taken from
 * ReplayRecorder.Current. Both end in the private Play method, which hands the replay to
 * ReplayPlayer with the new game's touches and a step callback. Tests that record first close
 * their game before calling Play, so recording and playback do not overlap.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Stages;

/// <summary>Recorded attempts of real play still reproduce; a changed physics or timing rule shows as the frame where one diverges.</summary>
[Collection("World")]
public class ReplayTests
{
    private static string Folder => Path.Combine(Repository.Root, "tests", "EndToEnd.Tests", "Replays");

    /// <summary>
    /// Sorting keeps the order of the cases stable, and passing the bare file name keeps the
    /// machine's path out of the case names; the test joins it to the folder again.
    /// </summary>
    public static IEnumerable<object[]> Files() =>
        Directory.GetFiles(Folder, "*.json").Order().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_replay_reproduces(string file)
    {
        var replay = Replay.Load(Path.Combine(Folder, file));
        var verdict = Play(replay);
        Assert.True(verdict.Matched, verdict.Message);
    }

    [Fact]
    public void The_kept_replays_cover_a_clear_a_failure_a_skip_and_a_bank_shot_on_a_timed_stage()
    {
        var outcomes = Directory.GetFiles(Folder, "*.json").Select(Replay.Load).Select(r => r.Outcome).ToList();
        Assert.Contains(outcomes, o => o.Success);
        // A failure is an attempt that reached a result with neither the success nor the skip
        // flag, so a skipped attempt cannot stand in for it.
        Assert.Contains(outcomes, o => o.Result && !o.Success && !o.Skipped);
        Assert.Contains(outcomes, o => o.Skipped);
        Assert.True(File.Exists(Path.Combine(Folder, "bank-shot-timed-stage024.json")));
    }

    [Fact]
    public void A_replay_whose_bullet_went_elsewhere_names_the_first_frame_it_differs_on()
    {
        // The recorded path is bent from its tenth point on, as a changed bounce rule would bend it.
        var replay = Replay.Load(Path.Combine(Folder, "bank-shot-timed-stage024.json"));
        // Indexes 0 to 9 stay as recorded and index 10 is the first point moved by 0.01, so its
        // frame is the one the verdict must name. The comparison therefore has to notice a
        // difference that small.
        var bent = replay.Bullet.Select((p, i) => i < 10 ? p : p with { X = p.X + 0.01f }).ToList();
        var verdict = Play(replay with { Bullet = bent });

        Assert.False(verdict.Matched);
        Assert.Equal(replay.Bullet[10].Frame, verdict.DivergedAt);
        Assert.Contains($"diverged at frame {replay.Bullet[10].Frame}", verdict.Message, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_whose_aim_moved_diverges_where_the_shot_leaves_the_recorded_path()
    {
        var replay = Replay.Load(Path.Combine(Folder, "clear-stage002.json"));
        // Only the move and up touches shift by 40. The press stays where it was, so the drag's
        // direction changes; shifting all the touches alike would move the gesture as a whole.
        var moved = replay.Touches.Select(t => t.Phase is "move" or "up" ? t with { X = t.X + 40f } : t).ToList();
        var verdict = Play(replay with { Touches = moved });

        Assert.False(verdict.Matched, verdict.Message);
        Assert.NotNull(verdict.DivergedAt);
        // The divergence has to fall between the first and last recorded bullet frames, because a
        // changed aim shows only once the bullet is in flight.
        Assert.InRange(verdict.DivergedAt!.Value, replay.Bullet[0].Frame, replay.Bullet[^1].Frame);
    }

    [Fact]
    public void The_attempt_saved_halfway_as_f9_saves_it_plays_back_to_the_same_point()
    {
        Replay saved;
        using (var game = GameHarness.Start())
        {
            game.WaitForGame();
            game.FinishTutorial();
            game.ShootToward(new System.Numerics.Vector2(0.3f, 1f));
            // Twenty frames after the shot the attempt is still undecided, which the check that
            // Outcome.Result is false relies on.
            game.Host.Step(20);
            var path = ReplayRecorder.Current.SaveCurrent();
            Assert.NotNull(path);
            Assert.StartsWith(Path.Combine(game.DataFolder, "replays"), path, System.StringComparison.Ordinal);
            // The file is loaded while the game is still open, because it lies in that game's data
            // folder; only the loaded replay is used after the game closes.
            saved = Replay.Load(path!);
        }

        Assert.False(saved.Outcome.Result);
        Assert.NotEmpty(saved.Bullet);
        var verdict = Play(saved);
        Assert.True(verdict.Matched, verdict.Message);
    }

    [Fact]
    public void The_issue_reporter_attaches_the_attempt_in_play_and_between_attempts_the_last_one_written()
    {
        using var game = GameHarness.Start();
        // No attempt has begun yet, so there is neither a current one to save nor an earlier file
        // to fall back on.
        Assert.Null(IssueReporter.LastReplay());
        game.WaitForGame();
        game.FinishTutorial();
        var during = IssueReporter.LastReplay();
        Assert.NotNull(during);
        Assert.Equal(1, Replay.Load(during!).StageId);

        // After the clear the attempt is written when the next stage comes; the reporter then attaches a fresh save of the new one.
        game.ShootToward(new System.Numerics.Vector2(0f, 1f));
        // Waits for the state as well as the stage number, so that the second attempt is in play
        // when the reporter is asked for a replay.
        game.WaitUntil(() => game.Play?.Stage.Id == 2 && game.Scene?.CurrentState == MainGameScene.State.Game, 1200, "stage 2");
        Assert.Contains(Directory.GetFiles(Path.Combine(game.DataFolder, "replays")), f => f.EndsWith("attempt-stage001.json", System.StringComparison.Ordinal));
        Assert.Equal(2, Replay.Load(IssueReporter.LastReplay()!).StageId);
    }

    [Fact]
    public void An_attempt_played_on_uneven_frame_times_as_a_window_runs_replays_on_them()
    {
        // A window's real frame times, seeded: the physics steps per frame vary and a remainder is carried.
        var random = new System.Random(7);
        Replay recorded;
        using (var game = GameHarness.Start())
        {
            var driver = new PlayDriver(game.Host.Touches, () =>
            {
                // Frames last from 0.012 to just under 0.032 seconds. The fixed seed draws the
                // same sequence on each run, so a failure can be repeated.
                game.Host.Step(0.012f + ((float)random.NextDouble() * 0.02f));
                return true;
            });
            game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
            // Two counted clears on a fresh record make the game open on stage 3. They have to be
            // added before the driver waits for the stage.
            GameManager.Instance.UserSaveData!.AddClearCount();
            GameManager.Instance.UserSaveData!.AddClearCount();
            Assert.True(driver.WaitForStage());
            driver.BeginAttempt();
            // ShootAll returns the reason it stopped, so null means that both shots were carried
            // out.
            Assert.Null(driver.ShootAll([new ShotAim(60, 2), new ShotAim(120, 2)], exact: false));
            recorded = ReplayRecorder.Current.CurrentReplay!;
        }

        // Without the recorded frame times playback could not repeat the uneven steps, so their
        // presence is checked before the replay itself.
        Assert.NotNull(recorded.FrameDeltas);
        Assert.NotEmpty(recorded.Bullet);
        var verdict = Play(recorded);
        Assert.True(verdict.Matched, verdict.Message);
    }

    [Fact]
    public void A_skip_by_video_ends_its_attempt_with_the_close_and_the_next_attempt_replays_on_its_own()
    {
        // The video's close button sits over the HUD's skip: the close belongs to the skipped attempt, so the next
        // stage starts behind no ad and a replay of it holds no tap that would skip again on playback.
        Replay skipped, recorded;
        Engine.Rect close;
        using (var game = GameHarness.Start())
        {
            var ads = (Engine.Services.AdMediationStandIn)Engine.Services.PlatformServices.Ads;
            game.WaitForGame();
            game.FinishTutorial();
            // The skip is paid for with a rewarded video, so the button is tapped only after one
            // has loaded.
            game.WaitUntil(() => AdNetworkManager.Instance?.IsRewardVideoValid == true, 1200, "a rewarded video to load");
            var skip = MainGameUiScene.Instance!.Game.transform.Find("TopBar/Skip")!.gameObject;
            game.Tap(Engine.UI.RectTransform.Of(skip).GetScreenRect().center);
            game.WaitUntil(() => ads.State.CloseButtonVisible, 1200, "the video's close button");
            // The rectangle is kept because the recorded touches are compared with it after the
            // game has been closed.
            close = ads.State.CloseButtonRect;
            Assert.Equal(1, game.Play!.Stage.Id);

            game.Tap(close.center);
            game.WaitForGame();
            Assert.Equal(2, game.Play!.Stage.Id);
            // By now stage 2 is in play, so LastFinished holds the skipped attempt on stage 1,
            // while CurrentReplay, read further down, holds the new one.
            skipped = ReplayRecorder.Current.LastFinished!;
            game.ShootToward(new System.Numerics.Vector2(0.3f, 1f));
            game.Host.Step(20);
            recorded = ReplayRecorder.Current.CurrentReplay!;
        }

        Assert.Equal(1, skipped.StageId);
        // The finger's release inside the close button must be among the skipped attempt's
        // touches, which shows that the attempt stayed open until the video was closed.
        Assert.Contains(skipped.Touches, t => t.Phase == "up" && close.Contains(new System.Numerics.Vector2(t.X, t.Y)));
        Assert.Equal(2, recorded.StageId);
        Assert.NotEmpty(recorded.Bullet);
        var verdict = Play(recorded);
        Assert.True(verdict.Matched, verdict.Message);
    }

    /// <summary>
    /// Starts a new game for the playback and closes it before the verdict is used. The player
    /// chooses the length of each frame and the callback passes it to the host, so recorded frame
    /// times reach the game unchanged.
    /// </summary>
    private static ReplayVerdict Play(Replay replay)
    {
        using var game = GameHarness.Start();
        return ReplayPlayer.Play(replay, game.Host.Touches, dt =>
        {
            game.Host.Step(dt);
            return true;
        });
    }
}
