using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class SceneMergeTests : IClassFixture<WindowFixture>
{
    private readonly WindowFixture fixture;

    public SceneMergeTests(WindowFixture fixture) => this.fixture = fixture;

    private WindowHost Host => fixture.Host;

    [WindowFact]
    public void A_still_stage_draws_from_merged_buffers_and_a_shape_that_moves_or_hides_leaves_them()
    {
        Host.Resize(450, 800);
        var stage = fixture.Stage;
        var block = GameObject.Find("Block")!;
        var home = block.transform.position;
        try
        {
            var loose = Capture();
            var looseDraws = Host.Renderer.SceneCounts.Draws;
            Frames(StaticBatch.RestFrames + 2);
            var merged = Capture();
            var mergedDraws = Host.Renderer.SceneCounts.Draws;
            Assert.True(mergedDraws * 2 < looseDraws, $"draw calls {looseDraws} shape by shape, {mergedDraws} merged");

            // Inside the still shapes the merged buffers give the same pixels as drawing each shape on its own.
            foreach (var at in new[] { home, new Vector3(-4.2f, 2f, 0f), new Vector3(4.2f, -3f, 0f), new Vector3(1f, -6.8f, 0f), new Vector3(2.5f, -1.5f, 0f) })
            {
                Assert.Equal(At(loose, at), At(merged, at));
            }

            var blockColour = At(merged, home);

            // Moved: drawn where it is now, and nothing of it stays behind in the buffers.
            var moved = home + new Vector3(-1.5f, 2.8f, 0f);
            block.transform.position = moved;
            var after = Capture();
            Assert.Equal(blockColour, At(after, moved));
            Assert.NotEqual(blockColour, At(after, home));

            // Hidden once it has rested and merged again: gone from the picture.
            Frames((StaticBatch.RestFrames * 4) + 2);
            Assert.Equal(blockColour, At(Capture(), moved));
            block.SetActive(false);
            Assert.NotEqual(blockColour, At(Capture(), moved));
        }
        finally
        {
            block.SetActive(true);
            block.transform.position = home;
        }
    }

    private void Frames(int n) => Host.Frames(n);

    private PixelImage Capture() => Host.Capture();

    private uint At(PixelImage shot, Vector3 world)
    {
        var p = fixture.Stage.Camera.WorldToScreenPoint(world);
        var x = (int)(p.X * shot.Width / Screen.width);
        var y = shot.Height - 1 - (int)(p.Y * shot.Height / Screen.height);
        return shot.Pixel(x, y);
    }
}
