/*
 * Tests StageCurve, which judges how difficulty, gimmicks and bullets are spread over the run of
 * stages. The stored aim book must pass without faults. The other tests start from Good, a made-up
 * curve that passes, replace some of its verdicts through V and look for the fault this should
 * raise. No game is started, since the rules work on StageVerdict values alone.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using StageProof;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Stages;

public class StageCurveTests
{
    private static readonly StageAimBook Book = StageAimBook.Load(Path.Combine(Repository.Content, StageAimBook.ContentPath));

    [Fact]
    public void The_stored_stages_keep_the_curve_and_use_every_gimmick_in_six_stages()
    {
        Assert.Empty(StageCurve.Faults(Book.Stages));
        foreach (var kind in new[] { "amplifier", "bomb", "mover", "rotater" })
        {
            Assert.True(Book.Stages.Count(s => s.Gimmicks.Contains(kind)) >= 6, $"the {kind} is in fewer than six stages");
        }

        Assert.Contains(Book.Stages, s => s.Gimmicks.Count >= 2);
    }

    // A curve of 21 stages that keeps every bound: five teaching, breathers every sixth, hard ones between.
    private static List<StageVerdict> Good() => Enumerable.Range(1, 21).Select(id => V(id, id <= 5 || id % 6 == 0 ? 0.3 : 0.01)).ToList();

    /// <summary>
    /// Builds a clearable verdict that breaks no bullet rule unless told to: when bullets is left
    /// out, it is par plus StageCurve.SpareBullets.
    /// </summary>
    private static StageVerdict V(int id, double share, int par = 1, string[]? gimmicks = null, int? bullets = null) => new()
    {
        Id = id,
        Clearable = true,
        Fewest = par,
        Share = share,
        Bullets = bullets ?? (par + StageCurve.SpareBullets),
        Gimmicks = gimmicks ?? [],
    };

    /// <summary>
    /// Pairs a piece of the expected fault text with the change that causes it. List indexes are
    /// one below stage ids, so c[2] is stage 3, a teaching stage whose share drops from 0.3 to
    /// 0.05.
    /// </summary>
    public static IEnumerable<object[]> Breaks()
    {
        yield return ["teaches", (System.Action<List<StageVerdict>>)(c => c[2] = V(3, 0.05))];
        yield return ["without a breather", (System.Action<List<StageVerdict>>)(c => c[11] = V(12, 0.04))];
        yield return ["lean on the bomb", (System.Action<List<StageVerdict>>)(c =>
        {
            // Indexes 6 to 9 are stages 7 to 10, four in a row with the bomb.
            for (var i = 6; i < 10; i++)
            {
                c[i] = V(i + 1, 0.01, gimmicks: ["bomb"]);
            }
        })];
        yield return ["earns every star", (System.Action<List<StageVerdict>>)(c => c[7] = V(8, 0.01, bullets: 2))];
        yield return ["most should be", (System.Action<List<StageVerdict>>)(c =>
        {
            // Raising stages 10 to 21 to a share of 0.2 leaves too few hard ones.
            for (var i = 9; i < 21; i++)
            {
                c[i] = V(i + 1, 0.2);
            }
        })];
    }

    [Fact]
    public void A_curve_that_keeps_every_bound_has_no_faults() => Assert.Empty(StageCurve.Faults(Good()));

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_broken_bound_is_flagged(string says, System.Action<List<StageVerdict>> breakIt)
    {
        // The change is made in place, so each case builds its own curve.
        var curve = Good();
        breakIt(curve);
        Assert.Contains(StageCurve.Faults(curve), f => f.Contains(says));
    }

    [Fact]
    public void A_par_two_stage_is_hard_whatever_its_share_and_only_idea_stages_may_have_fewer_bullets()
    {
        var curve = Good();
        // A share of 0.4 would count as easy at par 1; par 2 alone makes stage 13 hard.
        curve[12] = V(13, 0.4, par: 2);
        curve[17] = V(18, 0.01, bullets: 1);
        curve[15] = V(16, 0.01, bullets: 1);
        var faults = StageCurve.Faults(curve);
        Assert.True(StageCurve.IsHard(curve[12]));
        Assert.DoesNotContain(faults, f => f.Contains("Stage013") || f.Contains("Stage018"));
        Assert.Contains(faults, f => f.Contains("Stage016 has 1 bullets for par 1"));
    }
}
