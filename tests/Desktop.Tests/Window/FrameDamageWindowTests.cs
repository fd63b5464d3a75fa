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

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }
}
