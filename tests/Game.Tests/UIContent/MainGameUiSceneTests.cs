/*
 * Checks the loaded UI scene on a headless 750 by 1334 screen: which view root is active, where
 * taps land, what the HUD covers, and how the bullet row, skip buttons and tutorial overlay look.
 * Each test builds its own UiSceneWorld, which loads the scene and resets the runtime when
 * disposed. Tests that need a play call Initialize, then NewPlay, then StartGame, and step the
 * host before they measure or tap. Taps travel through the host as touch input, and their effects
 * are read back from observables or from objects found by their path in the scene.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.UIContent;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. The world works through static state
/// such as MainGameModel.Instance and Runtime.Reset, so a UI test class outside the collection
/// could disturb the others.
/// </summary>
[Collection("World")]
public class MainGameUiSceneTests
{
    [Fact]
    public void The_scene_root_refers_to_its_three_views_and_ChangeDisp_shows_one_root_at_a_time()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        Assert.Equal("MainGameUi", ui.gameObject.scene!.name);
        Assert.NotNull(ui.GetComponent<Canvas>());
        Assert.Equal("Common", ui.Common.name);
        Assert.Equal("Game", ui.Game.name);
        Assert.Equal("Result", ui.Result.name);
        Assert.Equal("Tutorial", ui.Game.Tutorial.name);

        // The arrays read Game, Result, Common. Common is expected active in both cases, so only
        // the other two trade places.
        ui.ChangeDisp(UIType.Result);
        Assert.Equal([false, true, true], [ui.Game.gameObject.activeSelf, ui.Result.gameObject.activeSelf, ui.Common.gameObject.activeSelf]);
        ui.ChangeDisp(UIType.Game);
        Assert.Equal([true, false, true], [ui.Game.gameObject.activeSelf, ui.Result.gameObject.activeSelf, ui.Common.gameObject.activeSelf]);
    }

    [Fact]
    public void The_retry_button_takes_a_tap_at_its_point_while_the_middle_of_the_screen_goes_to_the_drag_surface()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        UiSceneWorld.NewPlay(3);
        ui.ChangeDisp(UIType.Game);
        ui.Game.StartGame();
        var begins = new List<Vector2>();
        var retries = 0;
        var releases = 0;
        ui.Game.OnBeginDragAsObservable().Subscribe(begins.Add);
        ui.Game.OnReleaseAsObservable().Subscribe(_ => releases++);
        ui.Game.OnRetryAsObservable().Subscribe(_ => retries++);
        world.Host.Step();

        var retry = ui.Game.transform.Find("TopBar/Retry")!;
        // The tap goes to the button's centre as laid out on screen. An empty begins list shows
        // that the drag surface did not report the same press.
        world.Tap(UiSceneWorld.ScreenRect(retry).center);
        Assert.Equal(1, retries);
        Assert.Empty(begins);

        // (375, 667) is the exact centre of the 750 by 1334 screen. One tap is a press and a lift,
        // so one begin and one release are expected while the retry count stays at 1.
        world.Tap(new Vector2(375, 667));
        world.Host.Step();
        Assert.Equal(1, retries);
        Assert.Equal([new Vector2(375, 667)], begins);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void The_hud_leaves_the_middle_of_the_screen_to_the_transparent_drag_surface()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        UiSceneWorld.NewPlay(5);
        ui.ChangeDisp(UIType.Game);
        ui.Game.StartGame();
        world.Host.Step();

        // The play area between the top bar and the shooter's floor: nothing but the drag surface may draw or catch presses there.
        var middle = Rect.MinMaxRect(0, 1334 * 0.2f, 750, 1334 * 0.8f);
        // The drag surface has alpha 0 and must still span the whole screen, so it can take
        // presses wherever the HUD leaves room.
        var drag = ui.Game.transform.Find("Drag")!.GetComponent<Image>()!;
        Assert.Equal(0f, drag.color.a);
        Assert.True(UiSceneWorld.ScreenRect(drag).width >= 750 && UiSceneWorld.ScreenRect(drag).height >= 1334);
        // A graphic counts as covering when it takes raycasts or draws with alpha above 0.01, so
        // an invisible press target fails the test just as a visible picture does.
        var covering = ui.GetComponentsInChildren<Graphic>()
            .Where(g => g != drag && g.isActiveAndEnabled && (g.raycastTarget || g.GetDrawColor().a > 0.01f))
            .Where(g => Overlaps(UiSceneWorld.ScreenRect(g), middle))
            .Select(g => g.name)
            .ToArray();
        Assert.Empty(covering);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_bullet_row_builds_one_icon_per_bullet_inside_its_panel(int bullets)
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        UiSceneWorld.NewPlay(bullets);
        ui.Game.StartGame();
        world.Host.Step();

        var row = ui.Game.GetComponentInChildren<BulletUI>()!;
        Assert.Equal(bullets, row.Bullets.Length);
        var panel = UiSceneWorld.ScreenRect(row.transform.parent!.GetComponent<Image>()!);
        Assert.All(row.Bullets, icon =>
        {
            Assert.True(icon.gameObject.activeInHierarchy);
            var r = UiSceneWorld.ScreenRect(icon);
            Assert.True(r.xMin >= panel.xMin && r.xMax <= panel.xMax && r.yMin >= panel.yMin && r.yMax <= panel.yMax, $"{icon.name} at {r} outside {panel}");
        });
        // As many distinct x positions as bullets means that no two icons stand on the same spot.
        Assert.Equal(bullets, row.Bullets.Select(b => b.rectTransform.anchoredPosition.X).Distinct().Count());
    }

    [Fact]
    public void Skip_shows_its_disabled_cover_until_a_video_is_ready_and_the_stage_label_reads_the_stage()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        UiSceneWorld.NewPlay(3, stageNumber: 7);
        // The stage label is read from Common, so Common is the view started here; its 7 comes
        // from the play made current just before.
        ui.Common.StartGame();
        world.Host.Step();

        var skip = ui.Game.transform.Find("TopBar/Skip")!;
        Assert.False(skip.GetComponent<Button>()!.interactable);
        Assert.True(skip.Find("Disabled")!.gameObject.activeSelf);
        Assert.Equal("STAGE 7", ui.Common.GetComponentInChildren<Label>()!.text);

        // Both skip buttons' disabled face is opaque over the whole button, so its own words are the only ones read.
        foreach (var button in new[] { skip, ui.Result.transform.Find("Failed/Skip")! })
        {
            var cover = button.Find("Disabled")!.GetComponent<Image>()!;
            Assert.Equal(1f, cover.color.a);
            // Equal rectangles, together with alpha 1, leave nothing of the button's own face
            // showing around or through the cover.
            Assert.Equal(UiSceneWorld.ScreenRect(button.GetComponent<Image>()!), UiSceneWorld.ScreenRect(cover));
            Assert.Equal(["SKIP", "no video"], cover.GetComponentsInChildren<Label>(true).Select(l => l.text));
        }
    }

    [Fact]
    public void The_tutorial_overlay_holds_the_drag_surface_until_its_button_was_pressed_and_a_second_passed()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        UiSceneWorld.NewPlay(3, stageNumber: 1);
        ui.Game.StartGame();
        var begins = 0;
        var ends = 0;
        ui.Game.OnBeginDragAsObservable().Subscribe(_ => begins++);
        var tutorial = ui.Game.Tutorial;
        tutorial.gameObject.SetActive(true);
        tutorial.Init();
        tutorial.OnEndAsObservable().Subscribe(_ => ends++);
        world.Host.Step();

        // With the overlay up, this tap must not start a drag. The same point is tapped again
        // after Hide, which shows that the overlay was what held it back.
        world.Tap(new Vector2(375, 300));
        Assert.Equal(0, begins);
        var next = tutorial.transform.Find("Next")!;
        world.Tap(UiSceneWorld.ScreenRect(next).center);
        Assert.Equal(0, ends);
        // The result of StepUntil is not used: if the end does not arrive within the limit of 60,
        // ends is still 0 and the next assertion fails.
        world.Host.StepUntil(() => ends > 0, 60);
        Assert.Equal(1, ends);

        tutorial.Hide();
        world.Tap(new Vector2(375, 300));
        Assert.Equal(1, begins);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a graphic
    /// that ends at y 266.8, where the middle band begins, is accepted.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
