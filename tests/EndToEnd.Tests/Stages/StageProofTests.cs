/*
 * Proves that the authored stages can be played and cleared with the aims stored in the aim book.
 * Each stage is opened to check its shooter, enemies and callbacks. The stored aims are then
 * replayed by StageSearch.Verify, stage by stage, and by MachineReplay through the whole state
 * machine. The book is loaded once and shared by the tests.
 */
using System.Collections.Generic;
using System.IO;
using StageProof;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Stages;

[Collection("World")]
public class StageProofTests
{
    private static readonly StageAimBook Book = StageAimBook.Load(Path.Combine(Repository.Content, StageAimBook.ContentPath));

    [Fact]
    public void Every_stage_loads_with_an_active_shooter_and_the_sequence_covers_them()
    {
        var count = StageFiles.Count(Repository.Content);
        // The count is pinned, so adding or removing a stage means changing this number too.
        Assert.Equal(50, count);
        for (var id = 1; id <= count; id++)
        {
            using var run = StageRun.Open(id, Repository.Content);
            Assert.True(run.Stage.Player is { } p && p.gameObject.activeInHierarchy, $"stage {id} has no active shooter");
            Assert.True(run.Play.Enemys.Length > 0, $"stage {id} has no enemies");
            Assert.Empty(run.Runtime.CallbackExceptions);
            // The configuration is read while the last stage's run is still open, and its count
            // must agree with the number of stage files.
            if (id == count)
            {
                Assert.Equal(count, GameConfig.Instance!.Stage.Count);
                Assert.Equal(35, GameConfig.Instance.Stage.LoopStartStageId);
            }
        }
    }

    [Fact]
    public void The_tutorial_stage_is_cleared_by_one_shot_straight_up()
    {
        var first = Book.For(1)!;
        Assert.Single(first.Aims);
        // Straight up is 90 degrees, so the aim may lean 10 to either side.
        Assert.InRange(first.Aims[0].Angle, 80, 100);
    }

    [Fact]
    public void A_clear_at_par_earns_every_star_except_on_the_one_bullet_idea_stages()
    {
        var maxScore = 3;
        foreach (var entry in Book.Stages)
        {
            // A star is earned for each bullet left, up to three: 4 bullets at par 1 leave 3 and
            // earn all three, while 2 bullets leave 1.
            var stars = System.Math.Min(maxScore, entry.Bullets - entry.Fewest);
            if (StageCurve.IdeaStages.ContainsKey(entry.Id))
            {
                // An idea stage that does earn full stars fails as well, which keeps the list of
                // exceptions from going stale.
                Assert.True(stars < maxScore, $"stage {entry.Id} is listed as an exception but a clear at par earns {stars} stars");
                continue;
            }

            Assert.True(stars == maxScore, $"stage {entry.Id}: {entry.Bullets} bullets for par {entry.Fewest} earn {stars} stars at par");
        }
    }

    public static IEnumerable<object[]> StageIds()
    {
        for (var id = 1; id <= StageFiles.Count(Repository.Content); id++)
        {
            yield return [id];
        }
    }

    [Theory]
    [MemberData(nameof(StageIds))]
    public void The_stored_aims_clear_the_stage_within_its_bullets(int id)
    {
        var entry = Book.For(id);
        Assert.True(entry is not null, $"no stored aims for stage {id}: run the stage checker");
        Assert.True(StageSearch.Verify(id, Repository.Content, entry.Aims), $"stage {id}: the stored aims no longer clear it");
    }

    [Fact]
    public void The_stored_aims_clear_every_stage_through_the_real_state_machine()
    {
        var failures = new List<string>();
        for (var id = 1; id <= StageFiles.Count(Repository.Content); id++)
        {
            // The result is ignored because failures are gathered through the callback. The loop
            // goes on after a failure, so one run reports all the failing stages.
            MachineReplay.Clears(id, Repository.Content, Book.For(id)!.Aims, failures.Add);
        }

        Assert.Empty(failures);
    }
}
