using System;
using System.IO;
using System.Linq;
using Desktop.Hosting;
using Engine;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>Frames drawn in part against the same frames drawn whole, over real play in the window.</summary>
[Collection("World")]
public sealed class FrameDamageWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-frame-damage-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Autoplay_draws_most_frames_in_part_and_every_one_matches_the_frame_drawn_whole()
    {
        // Aiming, the shot, the bursts and the result panel of the first stages, at the size ./play opens.
        var trace = Path.Combine(dir, "frames.tsv");
        using (var window = new WindowHost(HostArgs.Parse(["--autoplay", "--frames", "420", "--window", "450x800", "--data-dir", dir, "--verify-damage", "--frame-trace", trace]), new ScriptedPointer()))
        {
            window.Open();
            window.Run();
            var check = window.Renderer.Check!;
            Assert.True(check.Checked > 300, check.Summary());
            Assert.True(check.Differed == 0, check.Summary());

            // The trace names how each frame was drawn: the frames checked are those it says were drawn in part.
            window.Dispose();
            var lines = File.ReadAllLines(trace);
            Assert.Equal(FrameTrace.Header, lines[0]);
            Assert.Equal(421, lines.Length);
            Assert.Equal(check.Checked, lines.Count(l => l.Split('\t')[2] == "part"));
        }
    }

    [WindowFact]
    public void What_the_window_shows_is_the_whole_frame_though_only_what_changed_is_shown_anew()
    {
        using var window = new WindowHost(HostArgs.Parse(["--autoplay", "--frames", "400", "--window", "450x800", "--data-dir", dir]), new ScriptedPointer());
        window.Open();
        var compared = 0;
        var inPart = 0;
        for (var frame = 1; window.Step(); frame++)
        {
            inPart += window.Renderer.LastKind == Desktop.Rendering.FrameKind.Part ? 1 : 0;
            if (frame % 9 != 0 || frame < 40)
            {
                continue;
            }

            // The back buffer holds the frame as drawn; the screen, what was shown of it.
            var frameShot = window.Renderer.ReadViewport(window.Viewport);
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var screen = ScreenPixels.Read((int)at.X, (int)at.Y, frameShot.Width, frameShot.Height);
            Assert.NotNull(screen);
            var differing = 0;
            for (var y = 0; y < frameShot.Height; y++)
            {
                for (var x = 0; x < frameShot.Width; x++)
                {
                    differing += frameShot.Pixel(x, y) >> 8 != screen[(y * frameShot.Width) + x] ? 1 : 0;
                }
            }

            Assert.True(differing == 0, $"frame {frame}: {differing} pixels on screen differ from the frame");
            compared++;
        }

        Assert.True(compared > 30 && inPart > 250, $"{compared} frames compared, {inPart} drawn in part");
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
