/*
 * Exercises the debug panel, the option that hides the banner and debug controls, and the log
 * viewer in one real window that the tests share through the fixture. Input is a scripted pointer:
 * Move sets a sample and steps one frame, and Click builds hover, press and release from Move.
 * Widgets are looked up by name in the overlay's Items, whose rectangles use the same window
 * coordinates as the pointer. The window and the engine's static values outlive a single test, so
 * the time scale, the banner flag and the version label are put back after use.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Desktop.Hosting;
using Desktop.Tests.Window;
using Engine;
using QV;
using Tovi;
using Xunit;

namespace Desktop.Tests.Debug;

/// <summary>
/// xUnit runs tests of one collection one after another, which matters because they share static
/// engine state such as Time.timeScale and DebugPanel.Current.
/// </summary>
[Collection("World")]
public sealed class DebugOverlayWindowTests : IClassFixture<DebugWindowFixture>
{
    /// <summary>
    /// Order counts here: the options test compares this array with the overlay's own item order,
    /// so moving an option in the panel means moving it here too.
    /// </summary>
    private static readonly string[] OptionNames = ["TimeScale", "セーブデータ削除", "デバッグメニュー", "タイトルに戻る", "広告＆デバッグ非表示"];
    private readonly DebugWindowFixture fixture;

    public DebugOverlayWindowTests(DebugWindowFixture fixture) => this.fixture = fixture;

    private WindowHost Host => fixture.Host;

    /// <summary>
    /// Without the environment variable the shots land in the fixture's data folder and are deleted
    /// with it when the fixture is disposed. Set the variable to keep them.
    /// </summary>
    private string ShotDir => Environment.GetEnvironmentVariable("TOVI_TEST_SHOTS") ?? fixture.DataDir;

    [WindowFact]
    public void The_trigger_opens_the_panel_and_the_options_tab_lists_and_runs_the_options()
    {
        // The first use of Host opens the window, so the game gets sixty frames to start before
        // the panel is checked.
        Frames(60);
        var panel = DebugPanel.Current;
        Assert.True(panel.IsStarted, "the debug build did not start the panel");
        Assert.False(panel.IsOpen);

        Click(DesktopTriggerName);
        Assert.True(panel.IsOpen, "the trigger's click did not open the panel");
        // The trigger leaves the item list while the panel is open, so Click could not find it
        // again until the panel has closed.
        Assert.False(Host.DebugOverlay.Items.Contains(DesktopTriggerName));

        Click("Tab/Options");
        Assert.Equal(DebugPanelTab.Options, panel.Tab);
        // Items also lists tabs and step buttons such as TimeScale/plus, so the names are filtered
        // first. The comparison then fails on a missing option as well as on a changed order.
        Assert.Equal(OptionNames, Host.DebugOverlay.Items.Names.Where(OptionNames.Contains));

        // The step buttons act through the option: 1 + 0.5, then the top of the range holds.
        Time.timeScale = 1f;
        Click("TimeScale/plus");
        Assert.Equal(1.5f, Time.timeScale);
        Time.timeScale = 4f;
        Click("TimeScale/plus");
        Assert.Equal(4f, Time.timeScale);
        Time.timeScale = 1f;
        Frames(1);

        var shot = Capture(withOverlay: true);
        shot.SavePng(Path.Combine(ShotDir, "debug-panel-options.png"));
        // Read straight after the capture with no frame in between, so the rectangle belongs to
        // the picture being examined.
        var (min, max) = Host.DebugOverlay.Items.Rect("セーブデータ削除");
        Assert.True(DarkPixels(shot, min, max) > 30, "the Japanese caption of the delete button is not drawn");

        // The debug menu action opens the game's menu and hides the panel; the trigger comes back.
        Click("デバッグメニュー");
        Frames(5);
        Assert.False(panel.IsOpen);
        Assert.NotNull(DebugMenuBase.Instance);
        Assert.True(Host.DebugOverlay.Items.Contains(DesktopTriggerName));
        Capture(withOverlay: true).SavePng(Path.Combine(ShotDir, "debug-menu.png"));
        Frames(1);
    }

    [WindowFact]
    public void Hide_ads_and_debug_takes_the_banner_the_trigger_and_the_version_label_off_the_screen()
    {
        Frames(60);
        // Passing true includes inactive objects, and Single fails unless there is exactly one
        // label. The reference is kept because the label must be switched on again at the end.
        var label = Engine.GameObject.FindObjectsOfType<BuildVersionText>(true).Single();
        Assert.True(label.gameObject.activeInHierarchy);
        try
        {
            Click(DesktopTriggerName);
            Click("Tab/Options");
            Click("広告＆デバッグ非表示");
            Frames(3);

            Assert.False(DebugPanel.Current.IsOpen);
            Assert.True(MainGameModel.IsHideBanner);
            Assert.False(Host.DebugOverlay.Items.Contains(DesktopTriggerName), "the Debug button stayed on screen");
            Assert.False(label.gameObject.activeInHierarchy, "the version label stayed on screen");
            Capture(withOverlay: true).SavePng(Path.Combine(ShotDir, "debug-hidden.png"));
        }
        finally
        {
            // Runs even when a check fails, since a flag left set or a label left inactive would
            // carry over into the next test in the same window.
            MainGameModel.IsHideBanner = false;
            label.gameObject.SetActive(true);
            Frames(1);
        }
    }

    [WindowFact]
    public void A_left_to_right_swipe_opens_the_log_viewer_drawn_at_its_layout_and_Close_closes_it()
    {
        Frames(3);
        QVDebug.Log("log viewer test line");
        Frames(1);
        var viewer = LogViewer.Instance;
        Assert.NotNull(viewer);
        Assert.False(Host.DebugOverlay.LogViewerDrawn);

        var vp = Host.Viewport;
        var y = vp.Y + (vp.Height * 0.45f);
        // An unpressed sample first brings the pointer to the start, so the press begins at the
        // left edge and not where the previous test left it.
        Move(vp.X + 20f, y, false);
        // Steps of 60 make the swipe a series of drags, not one jump. With a viewport 450 wide, x
        // runs 20, 80 and so on to 380, because 440 is past the limit of 430; the move after the
        // loop covers the rest.
        for (var x = 20f; x <= vp.Width - 20f; x += 60f)
        {
            Move(vp.X + x, y, true);
        }

        Move(vp.X + vp.Width - 20f, y, true);
        Move(vp.X + vp.Width - 20f, y, false);
        Assert.True(viewer.IsShowLog, "the swipe did not open the viewer");
        Frames(1);
        Assert.True(Host.DebugOverlay.LogViewerDrawn);
        Capture(withOverlay: true).SavePng(Path.Combine(ShotDir, "log-viewer.png"));

        var items = Host.DebugOverlay.Items;
        Assert.True(items.Contains("Log/BasicLog"));
        Assert.False(items.Contains(DesktopTriggerName));
        var layout = new LogViewerLayout(Screen.width, Screen.height);
        // The layout is computed in screen units and the items are in window pixels, so offsets
        // and sizes are scaled before comparing. A screen 750 wide in a viewport 450 wide would
        // give 0.6, turning 100 units into 60 pixels.
        var sx = vp.Width / (float)Screen.width;
        var sy = vp.Height / (float)Screen.height;
        foreach (var (name, rect) in new[] { ("Reset", layout.Reset), ("Close", layout.Close) })
        {
            var (min, max) = items.Rect(name);
            // One pixel of slack either way allows for rounding between the scaled layout and the
            // drawn item.
            Assert.InRange(min.X, vp.X + (rect.x * sx) - 1f, vp.X + (rect.x * sx) + 1f);
            Assert.InRange(min.Y, vp.Y + (rect.y * sy) - 1f, vp.Y + (rect.y * sy) + 1f);
            Assert.InRange(max.X - min.X, (rect.width * sx) - 1f, (rect.width * sx) + 1f);
        }

        var button = items.Rect("Log/BasicLog");
        Assert.InRange(button.Max.Y - button.Min.Y, (80f * sy) - 1f, (80f * sy) + 1f);

        Click("Close");
        Assert.False(viewer.IsShowLog);
        Frames(1);
        Assert.False(Host.DebugOverlay.LogViewerDrawn);
    }

    private const string DesktopTriggerName = DebugTools.DebugPanelDrawer.TriggerName;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // A false from Step fails the test at the very frame where the host stopped.
            Assert.True(Host.Step());
        }
    }

    /// <summary>
    /// The sample stays current until the next Move, so a pressed pointer remains pressed through
    /// later calls to Frames.
    /// </summary>
    private void Move(float x, float y, bool pressed)
    {
        fixture.Pointer.Current = new PointerSample(x, y, pressed);
        Frames(1);
    }

    // Hover, press, release: ImGui takes a click on release over the widget it was pressed on.
    private void Click(string widget)
    {
        // The position comes from the items already listed, so the widget must be on screen before
        // the call. The extra frame after the release lets the overlay show the result before the
        // caller checks it.
        var at = Host.DebugOverlay.Items.Centre(widget);
        Move(at.X, at.Y, false);
        Move(at.X, at.Y, true);
        Move(at.X, at.Y, false);
        Frames(1);
    }

    private PixelImage Capture(bool withOverlay)
    {
        // The request is only served by the next step, so every capture advances the game by one
        // frame.
        Host.RequestCapture(withOverlay);
        Frames(1);
        return Host.LastCapture!;
    }

    /// <summary>
    /// Counts pixels whose top byte is below 100, so 0x40FFFFFF counts (64) and 0xC0000000 does not
    /// (192). The rectangle is in window coordinates and is shifted by the viewport's corner to
    /// index the image; parts outside the image are skipped.
    /// </summary>
    private int DarkPixels(PixelImage shot, Vector2 min, Vector2 max)
    {
        var vp = Host.Viewport;
        var n = 0;
        for (var y = (int)min.Y - vp.Y; y < (int)max.Y - vp.Y; y++)
        {
            for (var x = (int)min.X - vp.X; x < (int)max.X - vp.X; x++)
            {
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && ((shot.Pixel(x, y) >> 24) & 0xFF) < 100)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
