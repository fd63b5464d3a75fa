/*
 * Boots the game in a window with a fresh data folder, steps it to play, then taps F9 and F12
 * through a scripted pointer. Each key must leave one file on disk whose path the on-screen notice
 * shows. Dispose resets the engine's static state before it deletes the folder.
 */
using System;
using System.IO;
using Desktop.Hosting;
using Engine;
using Raylib_cs;
using Tovi;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class WindowNoticeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovi-window-notice-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void F9_and_F12_say_on_screen_where_the_replay_and_the_screenshot_went()
    {
        var pointer = new ScriptedPointer();
        using var window = new WindowHost(HostArgs.Parse(["--data-dir", dir, "--window", "450x800"]), pointer);
        window.Open();
        // While the scene does not exist yet, the null state also differs from Game, so the loop
        // keeps stepping, up to 900 frames.
        for (var i = 0; i < 900 && GameObject.FindObjectOfType<MainGameScene>()?.CurrentState != MainGameScene.State.Game; i++)
        {
            Assert.True(window.Step());
        }

        Assert.Null(window.Notice.Text);
        var overlayFrames = window.Renderer.Overlay.FramesRun;
        pointer.Tap(KeyboardKey.F9);
        Assert.True(window.Step());
        Assert.True(window.Renderer.Overlay.FramesRun > overlayFrames, "the notice is drawn with the debug tools hidden");
        var replays = Path.Combine(dir, "replays");
        // Single holds because the folder name carries a new GUID, so no earlier run's replay can
        // be there.
        var saved = Assert.Single(Directory.GetFiles(replays, "*-saved-*.json"));
        Assert.Contains(saved, window.Notice.Text, StringComparison.Ordinal);

        window.RequestCapture(withOverlay: true);
        Assert.True(window.Step());
        window.LastCapture!.SavePng(Path.Combine(Environment.GetEnvironmentVariable("TOVI_TEST_SHOTS") ?? dir, "replay-saved-notice.png"));

        pointer.Tap(KeyboardKey.F12);
        Assert.True(window.Step());
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(dir, "screenshots"), "tovi-*.png"));
        Assert.Contains(shot, window.Notice.Text, StringComparison.Ordinal);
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
