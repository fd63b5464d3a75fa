/*
 * Tests the stage generator from composing to proof. Composing must depend only on its inputs, and
 * a generated stage must be clearable both by StageSearch.Verify and by MachineReplay. Two further
 * tests cover StageWriter: refitting a wall after a resize, and carrying over the theme of the
 * stage being replaced. Generated stages go to a scratch copy of the content, so the repository's
 * own files stay as they are.
 */
using System.IO;
using System.Threading;
using StageGen;
using StageProof;
using Xunit;

namespace EndToEnd.Tests.Stages;

[Collection("World")]
public class StageGenTests
{
    [Fact]
    public void The_same_seed_composes_the_same_stage()
    {
        // Comparing the JSON text covers the whole stage, down to the order of its pieces. The
        // other seed shows that the result does depend on the seed.
        var a = new StageComposer(7).Compose("Stage101", 4, ["bomb", "amplifier"]).ToJsonString();
        var b = new StageComposer(7).Compose("Stage101", 4, ["bomb", "amplifier"]).ToJsonString();
        Assert.Equal(a, b);
        Assert.NotEqual(a, new StageComposer(8).Compose("Stage101", 4, ["bomb", "amplifier"]).ToJsonString());
    }

    [Theory]
    [InlineData(1, "bomb")]
    [InlineData(3, "amplifier")]
    public void Generated_stages_from_fixed_seeds_are_proven_clearable_within_their_bullets(int seed, string gimmick)
    {
        var scratch = StageGenerator.MakeScratch(Repository.Content);
        try
        {
            var band = PlayFieldBand.Measure(scratch);
            var target = new StageTarget(1, 0, 1, [gimmick]);
            using var local = new LocalShotRunner(scratch);
            var kept = new StageGenerator(scratch).GenerateAsync(target, seed, 1, 6, local, band, 1, null, CancellationToken.None).Result;
            // One stage was asked for, so exactly one must be kept.
            var (_, stage, verdict) = Assert.Single(kept);
            Assert.True(verdict.Clearable);
            Assert.Empty(verdict.Faults);
            Assert.Contains(gimmick, verdict.Gimmicks);
            Assert.Equal(target.Bullets, verdict.Bullets);
            Assert.InRange(verdict.Aims.Count, 1, verdict.Bullets);

            // Proven by the real game, so the stored aims replay on the full timeline.
            var id = int.Parse(((string)stage["name"]!)[5..], System.Globalization.CultureInfo.InvariantCulture);
            // The id is the name without its first five letters, so "Stage101" gives 101. Both
            // checks need the scratch folder, where that stage's file was written.
            Assert.True(StageSearch.Verify(id, scratch, verdict.Aims));
            Assert.True(MachineReplay.Clears(id, scratch, verdict.Aims));
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    [Fact]
    public void Refit_places_a_resized_wall_s_pieces_for_its_new_size()
    {
        var path = Path.Combine(Path.GetTempPath(), $"stagegen-refit-{System.Guid.NewGuid():N}.json");
        try
        {
            var stage = StageWriter.NewStage("Stage101", 4);
            var wall = StageWriter.Wall("Shelf", 0, 1, 2.2, 0.4);
            // Only the size setting changes here. The collider, edge, corners and lines still fit
            // a 2.2 by 0.4 wall until Refit rewrites them in the file.
            wall["overrides"]!["WallAdjuster"]!["setting"]!["size"] = StageWriter.Vec(3.0, 0.6, 1);
            StageWriter.Children(stage).Add(wall);
            StageWriter.Save(stage, path);
            StageWriter.Refit(path);
            var o = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["children"]![0]!["overrides"]!;
            // For a 3 by 0.6 wall the collider takes the full size, the edge is 0.16 smaller both
            // ways (2.84 by 0.44), and corners and lines sit at half the size, 1.5 and 0.3.
            Assert.Equal("[3,0.6,1]", o["Collider"]!["BoxCollider"]!["size"]!.ToJsonString());
            Assert.Equal("[2.84,0.44,0.05]", o["Edge"]!["scale"]!.ToJsonString());
            Assert.Equal("[1.5,0.3,-0.46]", o["CornerRightTop"]!["position"]!.ToJsonString());
            Assert.Equal("[0,-0.3,-0.46]", o["LineBottom"]!["position"]!.ToJsonString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Stage 36 has a theme to keep, stage 5 has none, and 999 lies past the last stage; in the
    /// last two cases the new stage must end up without a theme.
    /// </summary>
    [Theory]
    [InlineData(36, "{\"asset\":\"Themes/Dusk\"}")]
    [InlineData(5, null)]
    [InlineData(999, null)]
    public void A_stage_composed_for_a_place_keeps_the_theme_of_the_stage_there(int id, string? theme)
    {
        var stage = StageWriter.NewStage($"Stage{id:D3}", 4);
        StageWriter.KeepTheme(stage, Path.Combine(Repository.Content, "Addressables", "Stages", $"Stage{id:D3}.json"));
        Assert.Equal(theme, stage["components"]![0]!["theme"]?.ToJsonString());
    }
}
