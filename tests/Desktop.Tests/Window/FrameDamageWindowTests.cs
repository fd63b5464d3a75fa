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

    [WindowFact]
    public void A_stage_in_another_theme_draws_its_sky_and_frames_drawn_in_part_keep_to_it()
    {
        // Stage 1's clear (the clear count raised once its tutorial is done) leads to stage 10, in the scene's own sky,
        // whose clear leads to stage 11 under the morning one.
        using var window = new WindowHost(HostArgs.Parse(["--autoplay", "--frames", "820", "--window", "450x800", "--data-dir", dir, "--verify-damage"]), new ScriptedPointer());
        window.Open();
        var raised = false;
        var frame = 0;
        var skies = new System.Collections.Generic.List<(int Stage, uint Top)>();
        bool Step()
        {
            frame++;
            var scene = Engine.GameObject.FindObjectOfType<Tovi.MainGameScene>();
            if (!raised && Tovi.PlayDriver.Play is { Stage.Id: 1 } && scene?.CurrentState == Tovi.MainGameScene.State.ShotWait)
            {
                for (var i = 0; i < 8; i++)
                {
                    Tovi.GameManager.Instance.UserSaveData!.AddClearCount();
                }

                raised = true;
            }

            var going = window.Step();
            if (frame % 20 == 0 && Tovi.PlayDriver.Play is { Stage.Id: 10 or 11 } play && window.Renderer.LastKind == Desktop.Rendering.FrameKind.Part
                && scene?.CurrentState == Tovi.MainGameScene.State.Game && !((Engine.Services.AdMediationStandIn)Engine.Services.PlatformServices.Ads).State.FullScreenShowing)
            {
                // While aiming, between the RETRY button and the stage label: under nothing but a faint bokeh circle.
                skies.Add((play.Stage.Id, window.Renderer.ReadViewport(window.Viewport).Pixel(125, 1)));
            }

            return going;
        }

        using (var autoplayer = new Autoplayer(Autoplayer.DefaultAimsFile(ContentLocator.FindContentRoot()), null, demoFailure: false, null))
        {
            autoplayer.Run(new Tovi.PlayDriver(window.World.Touches, Step));
        }

        var check = window.Renderer.Check!;
        Assert.True(check.Checked > 300 && check.Differed == 0, check.Summary());
        Assert.Contains(skies, s => s.Stage == 10);
        Assert.Contains(skies, s => s.Stage == 11);

        // Dawn's top is #FFE3EC, morning's #D6ECFF: a bokeh circle only whitens them a little.
        Assert.All(skies, s =>
        {
            var (r, g, b) = (s.Top >> 24, (s.Top >> 16) & 0xFF, (s.Top >> 8) & 0xFF);
            Assert.True(s.Stage == 10 ? r > 245 && g < 240 : r < 232 && b > 245, $"stage {s.Stage}: the sky's top is #{s.Top >> 8:X6}");
        });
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
