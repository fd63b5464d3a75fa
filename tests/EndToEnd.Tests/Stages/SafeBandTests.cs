/*
 * Checks the band of the play field that the HUD leaves free, and that stages keep their pieces
 * inside it. The band is measured once from the repository's content and shared by the tests. One
 * test pins its edges, one runs the authored stages through StageFootprint, and one plants a piece
 * under the HUD in a scratch copy and expects StageSearch to refuse the stage.
 */
using System.Threading;
using StageGen;
using StageProof;
using Xunit;

namespace EndToEnd.Tests.Stages;

[Collection("World")]
public class SafeBandTests
{
    private static readonly PlayFieldBand Band = PlayFieldBand.Measure(Repository.Content);

    /// <summary>
    /// The view is 16 units high, so its top is at 8. The panel reaches 224 / 1334 * 16, about 2.69
    /// units, below that, which puts the band's top near 5.31.
    /// </summary>
    [Fact]
    public void The_band_runs_from_the_banner_to_the_lowest_hud_piece()
    {
        // The bullet row's panel is the lowest HUD piece: 224 of 1334 reference units below the top of a 16-unit view.
        Assert.InRange(Band.Top, 5.25f, 5.4f);
        Assert.InRange(Band.Bottom, -6.2f, -6.0f);
        Assert.Equal(-4.5f, Band.Left, 2);
        Assert.Equal(4.5f, Band.Right, 2);
    }

    [Fact]
    public void Every_authored_stage_keeps_its_pieces_inside_the_band()
    {
        for (var id = 1; id <= StageFiles.Count(Repository.Content); id++)
        {
            using var run = StageRun.Open(id, Repository.Content);
            Assert.Empty(StageFootprint.Outside(run.Stage, Band));
        }
    }

    /// <summary>
    /// The enemy at 5.0 and the bomb at 5.2 have their centres below the band's top, so the checker
    /// must measure a piece's extent and not just its position.
    /// </summary>
    [Theory]
    [InlineData("enemy", 0.0, 5.0)]
    [InlineData("wall", 0.0, 7.0)]
    [InlineData("bomb", 2.0, 5.2)]
    [InlineData("mover", 0.0, 5.3)]
    public void The_checker_refuses_a_stage_with_a_piece_under_the_hud(string kind, double x, double y)
    {
        var scratch = StageGenerator.MakeScratch(Repository.Content);
        try
        {
            var stage = new StageComposer(1).Compose("Stage101", 4, []);
            var children = StageWriter.Children(stage);
            children.Add(kind switch
            {
                "enemy" => StageWriter.Instance("Templates/Enemy", "Hidden", x, y),
                "wall" => StageWriter.Wall("Hidden", x, y, 8.2, 0.5),
                "bomb" => StageWriter.Instance("Templates/Gimmicks/Bomb", "Hidden", x, y),
                _ => Mover(x, y),
            });
            StageWriter.Save(stage, System.IO.Path.Combine(scratch, "Addressables", "Stages", "Stage101.json"));
            using var local = new LocalShotRunner(scratch);
            var verdict = new StageSearch(101, local, Band).RunAsync(CancellationToken.None).Result;
            Assert.False(verdict.Clearable);
            var fault = Assert.Single(verdict.Faults);
            Assert.Contains($"{kind} Hidden", fault);
            Assert.Contains("safe band", fault);
            // No shot may be tried: a misplaced piece is reported before the search begins.
            Assert.Equal(0, verdict.ShotsTried);
        }
        finally
        {
            // The game runner is declared inside the try block, so it is disposed before its
            // folder is deleted.
            System.IO.Directory.Delete(scratch, true);
        }
    }

    // A slider at y whose whole travel must fit: it reaches 2.5 either side.
    private static System.Text.Json.Nodes.JsonObject Mover(double x, double y)
    {
        var mover = StageWriter.Instance("Templates/Gimmicks/MoveWall", "Hidden", x, y);
        mover["overrides"] = new System.Text.Json.Nodes.JsonObject
        {
            ["GimmickMover"] = new System.Text.Json.Nodes.JsonObject { ["dir"] = StageWriter.Vec(2.5, 0, 0), ["speed"] = 1.5 },
        };
        return mover;
    }
}
