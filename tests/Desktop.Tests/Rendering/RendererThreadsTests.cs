using Desktop.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public sealed class RendererThreadsTests
{
    [Theory]
    [InlineData(450, 800, 15, 8)]
    [InlineData(750, 1334, 15, 15)] // more pixels than the cores' share: every core
    [InlineData(450, 800, 4, 4)]
    [InlineData(100, 100, 15, 2)] // a tiny window still rasterises beside the main thread
    [InlineData(450, 800, 1, 1)]
    public void The_window_pixels_decide_the_threads_up_to_one_per_core(int width, int height, int cores, int threads) =>
        Assert.Equal(threads, RendererThreads.For(width, height, cores));
}
