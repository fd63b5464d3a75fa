using System.Collections.Generic;
using System.IO;
using Engine;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Stages;

/// <summary>An attempt's outcome depends only on the stage and the touches, not on what was played before it in the world.</summary>
[Collection("World")]
public class StageSequenceTests
{
    private static readonly StageAimBook Book = StageAimBook.Load(Path.Combine(Repository.Content, StageAimBook.ContentPath));

    [Fact]
    public void Stages_11_to_30_played_in_one_world_each_clear_first_time_with_the_stored_aims()
    {
        var outcomes = PlayInOneWorld(11, 30);
        Assert.Equal(20, outcomes.Count);
        Assert.All(outcomes, o => Assert.True(o.Success, $"stage {o.Id}: {o.Why ?? "not cleared"} after {o.Frames} frames"));
    }

    [Fact]
    public void A_stage_has_the_same_outcome_played_first_or_after_twenty_others()
    {
        // Eleven to thirty-one: the twenty-first stage played in the world.
        var run = PlayInOneWorld(11, 31);
        Assert.Equal(21, run.Count);
        Assert.Equal(PlayInOneWorld(21, 21)[0], run[10]);
        Assert.Equal(PlayInOneWorld(31, 31)[0], run[20]);
    }

    internal readonly record struct Outcome(int Id, bool Success, int BulletsLeft, int Frames, string? Why);

    // Starts at stage `from` (through the save's clear count) and plays each stage with its stored aims until `to`.
    private static List<Outcome> PlayInOneWorld(int from, int to)
    {
        using var game = GameHarness.Start();
        var driver = game.Driver;
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        for (var k = 1; k < from; k++)
        {
            GameManager.Instance.UserSaveData!.AddClearCount();
        }

        var outcomes = new List<Outcome>();
        StageController? previous = null;
        for (var n = from; n <= to; n++)
        {
            Assert.True(driver.StepClosingAds(() => driver.Scene?.Stage is { } s && !ReferenceEquals(s, previous), 3000), $"no stage after {previous?.name}");
            previous = driver.Scene!.Stage;
            driver.BeginAttempt();
            var start = Time.frameCount;
            var play = PlayDriver.Play!;
            var why = driver.ShootAll(Book.For(play.Stage.Id)!.Aims, exact: true);
            outcomes.Add(new Outcome(play.Stage.Id, why is null && play.IsSuccess, play.BulletCount, Time.frameCount - start, why));
            if (!outcomes[^1].Success)
            {
                break;
            }
        }

        return outcomes;
    }
}
