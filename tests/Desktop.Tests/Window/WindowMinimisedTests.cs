using System;
using System.IO;
using Desktop.Hosting;
using Engine;
using Engine.Services;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>A player's game held while its window is minimised, as a phone app in the background.</summary>
[Collection("World")]
public sealed class WindowMinimisedTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-minimised-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Minimised_the_game_runs_no_frames_and_the_ad_service_hears_of_it_and_restored_it_goes_on_from_a_normal_frame()
    {
        var minimised = false;
        using var window = new WindowHost(HostArgs.Parse(["--window", "450x800", "--data-dir", dir]), new ScriptedPointer()) { Minimised = () => minimised };
        window.Open();
        window.Frames(90);
        var ads = (AdMediationStandIn)PlatformServices.Ads;
        var (frames, time) = (Time.frameCount, Time.time);
        Assert.False(Application.isPaused);

        minimised = true;
        var started = DateTime.UtcNow;
        window.Frames(10);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(time, Time.time);
        Assert.True(Application.isPaused);
        Assert.True(ads.IsPaused);

        // Held for a while (ten waits of the loop), the game's next frame is a frame's length, not the time it was away.
        Assert.True(DateTime.UtcNow - started > TimeSpan.FromMilliseconds(400));
        minimised = false;
        window.Frames(1);
        Assert.False(Application.isPaused);
        Assert.False(ads.IsPaused);
        Assert.Equal(frames + 1, Time.frameCount);
        Assert.True(Time.unscaledDeltaTime < 0.05f, $"the first frame back took {Time.unscaledDeltaTime} s of game time");
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }
}
