/*
 * Drives the debug menu as a user would, through sliders, typed text, toggles and clicks, and
 * checks what reaches GameConfig and DebugConfig. The constructor starts a clean world for each
 * test, and Open shows the menu and returns the shared DebugMenuBase.Instance. Rows pass widget
 * edits on during a frame, so a test runs DebugMenuWorld.Frames between changing a widget and
 * reading the config. Row and Caption find rows, Type and Click act on them, and Values gathers
 * four config values for a single comparison.
 */
using System;
using System.Linq;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.DebugTools;

[Collection("World")]
public sealed class DebugMenuTests : IDisposable
{
    public DebugMenuTests() => DebugMenuWorld.Start();

    public void Dispose() => DebugMenuWorld.End();

    /// <summary>
    /// Looked up at each use, since Start loads the configuration assets afresh and a stored
    /// reference could belong to an earlier world.
    /// </summary>
    private static GameConfig Game => GameConfig.Instance!;

    [Fact]
    public void The_menu_lists_the_game_s_groups_and_rows_in_order()
    {
        var menu = Open();

        Assert.Equal(["♡", "操作", "予測線", "デバッグ"], menu.ContentGroups.Keys);
        var content = menu.scrollRect!.content!.transform.Children.Select(c => c.gameObject).ToArray();
        // Headers and rows are siblings in one flat list under the content object; the caption's
        // prefix, a square or two spaces, tells them apart.
        Assert.Equal(
            ["■♡", "  速度", "■操作", "  操作変更", "■予測線", "  長さ", "■デバッグ", "  ON/OFF", "  ステージ固定", "  ReBoot"],
            content.Select(Caption));
        var stage = (DebugMenuIntContent)menu.ContentGroups["デバッグ"][1];
        Assert.Equal((0f, 50f, true), (stage.slider!.minValue, stage.slider.maxValue, stage.slider.wholeNumbers)); // stored 0 widens 1..50
        Assert.Same(menu, DebugMenuBase.Instance);
    }

    [Fact]
    public void A_stored_speed_of_60_widens_the_slider_instead_of_clamping()
    {
        // Set before the menu opens, because the row fits its range to the value it finds: 60
        // becomes the maximum while the minimum stays 1.
        Game.Bullet.Speed = 60f;
        var speed = Row<DebugMenuFloatContent>(Open(), "♡", 0);
        DebugMenuWorld.Frames();

        Assert.Equal((1f, 60f, 60f), (speed.slider!.minValue, speed.slider.maxValue, speed.slider.value));
        Assert.Equal("60.0000", speed.inputField!.text);
        Assert.Equal(60f, Game.Bullet.Speed);
    }

    [Fact]
    public void A_slider_move_reaches_the_object_on_the_next_frame_and_the_field_shows_it()
    {
        var speed = Row<DebugMenuFloatContent>(Open(), "♡", 0);
        DebugMenuWorld.Frames();

        speed.slider!.value = 20.5f;
        // Moving the slider alone leaves the config at 14; the row writes the value, and refreshes
        // the field, in the frame that follows.
        Assert.Equal(14f, Game.Bullet.Speed);
        DebugMenuWorld.Frames();

        Assert.Equal((20.5f, "20.5000"), (Game.Bullet.Speed, speed.inputField!.text));
    }

    /// <summary>
    /// Text that is no usable number, NaN included, leaves the stored 14 alone and is overwritten
    /// in the field. Accepted text is reformatted as well: "3" is shown as "3.0000".
    /// </summary>
    [Theory]
    [InlineData("abc", 14f, "14.0000")]
    [InlineData("", 14f, "14.0000")]
    [InlineData("NaN", 14f, "14.0000")]
    [InlineData("22.25", 22.25f, "22.2500")]
    [InlineData("3", 3f, "3.0000")]
    public void A_typed_speed_is_taken_or_the_previous_value_comes_back_with_four_decimals(string typed, float speed, string shown)
    {
        var row = Row<DebugMenuFloatContent>(Open(), "♡", 0);
        DebugMenuWorld.Frames();

        Type(row.inputField!, typed);
        DebugMenuWorld.Frames();

        Assert.Equal((speed, shown), (Game.Bullet.Speed, row.inputField!.text));
    }

    /// <summary>
    /// "7.5" is refused outright, not rounded to 7 or 8, so the stored 0 returns.
    /// </summary>
    [Theory]
    [InlineData("7", 7, "7")]
    [InlineData("7.5", 0, "0")]
    [InlineData("x", 0, "0")]
    public void A_typed_stage_is_a_whole_number_or_is_put_back(string typed, int stage, string shown)
    {
        var row = Row<DebugMenuIntContent>(Open(), "デバッグ", 1);
        DebugMenuWorld.Frames();

        Type(row.inputField!, typed);
        DebugMenuWorld.Frames();

        Assert.Equal((stage, shown), (DebugConfig.Instance!.FixedStageId, row.inputField!.text));
    }

    [Fact]
    public void Reset_restores_every_value_and_widget_and_a_second_reset_changes_nothing()
    {
        var menu = Open();
        var speed = Row<DebugMenuFloatContent>(menu, "♡", 0);
        var control = Row<DebugMenuBoolContent>(menu, "操作", 0);
        var length = Row<DebugMenuFloatContent>(menu, "予測線", 0);
        var stage = Row<DebugMenuIntContent>(menu, "デバッグ", 1);
        DebugMenuWorld.Frames();

        // The edits go through sliders, a toggle and typed text, so the reset has to undo each
        // kind of input.
        speed.slider!.value = 30f;
        control.toggle!.isOn = true;
        Type(length.inputField!, "12");
        stage.slider!.value = 5f;
        DebugMenuWorld.Frames();
        Assert.Equal((30f, true, 12f, 5), Values());

        Click(menu.resetButton!);
        // Captured before another frame runs. The values after the second reset must equal Item1,
        // so the config has to be back at its defaults as soon as the first click returns, while
        // the widgets are checked only after two more frames.
        var afterFirst = (Values(), Widgets());
        DebugMenuWorld.Frames(2);
        Assert.Equal((14f, false, 8f, 0), Values());
        Assert.Equal((14f, false, 8f, 0f, "14.0000", "8.0000", "0"), Widgets());

        Runtime.Current.Frame(1f); // past the click throttle
        Click(menu.resetButton!);
        DebugMenuWorld.Frames(2);
        Assert.Equal(afterFirst.Item1, Values());
        Assert.Equal((14f, false, 8f, 0), Values());
        Assert.Equal((14f, false, 8f, 0f, "14.0000", "8.0000", "0"), Widgets());

        (float, bool, float, float, string, string, string) Widgets() =>
            (speed.slider.value, control.toggle.isOn, length.slider!.value, stage.slider.value, speed.inputField!.text, length.inputField!.text, stage.inputField!.text);
    }

    [Fact]
    public void Clicking_a_header_twice_returns_the_group_to_its_first_state()
    {
        var menu = Open();
        var header = menu.scrollRect!.content!.transform.Children.Select(c => c.gameObject).First(g => Caption(g) == "■デバッグ");
        var rows = menu.ContentGroups["デバッグ"];
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));

        // The first click hides the rows, all visible at the start, and the second shows them
        // again; the header itself stays in place.
        Click(header.GetComponent<DebugMenuHeader>()!.button!);
        Assert.All(rows, r => Assert.False(r.gameObject.activeSelf));

        Click(header.GetComponent<DebugMenuHeader>()!.button!);
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));
    }

    [Fact]
    public void A_mixed_group_follows_its_first_row()
    {
        var menu = Open();
        var rows = menu.ContentGroups["デバッグ"];
        // Only the second row is hidden, so the first still marks the group as shown and one click
        // hides everything. If each row flipped by itself, this one would reappear and the test
        // would fail.
        rows[1].gameObject.SetActive(false);
        var header = menu.scrollRect!.content!.transform.Children.First(c => Caption(c.gameObject) == "■デバッグ");

        Click(header.GetComponent<DebugMenuHeader>()!.button!);

        Assert.All(rows, r => Assert.False(r.gameObject.activeSelf));
    }

    [Fact]
    public void Close_hides_the_menu_keeps_the_edits_and_show_brings_back_the_same_menu()
    {
        var menu = Open();
        Row<DebugMenuFloatContent>(menu, "♡", 0).slider!.value = 25f;
        DebugMenuWorld.Frames();

        // Closing merely deactivates the menu object, so the edited speed of 25 stays and Show can
        // bring back the same instance. Destroying the menu is what restores the old values.
        Click(menu.closeButton!);
        Assert.False(menu.gameObject.activeSelf);
        DebugMenuWorld.Frames();
        Assert.Equal(25f, Game.Bullet.Speed);

        DebugMenuBase.Show("DebugMenu");
        Assert.True(menu.gameObject.activeSelf);
        Assert.Same(menu, DebugMenuBase.Instance);
    }

    [Fact]
    public void Destroying_the_menu_puts_the_edited_values_back()
    {
        var menu = Open();
        Row<DebugMenuFloatContent>(menu, "♡", 0).slider!.value = 40f;
        Row<DebugMenuBoolContent>(menu, "デバッグ", 0).toggle!.isOn = true;
        DebugMenuWorld.Frames();
        Assert.Equal((40f, true), (Game.Bullet.Speed, DebugConfig.Instance!.isOn));

        // A frame runs after Destroy so that the teardown is over before the checks. The config
        // must then hold what it had before the edits, 14 and false, and the shared instance must
        // be gone.
        Engine.Object.Destroy(menu.gameObject);
        DebugMenuWorld.Frames();

        Assert.Equal((14f, false), (Game.Bullet.Speed, DebugConfig.Instance!.isOn));
        Assert.Null(DebugMenuBase.Instance);
    }

    [Fact]
    public void The_debug_switch_reads_through_the_build_s_debug_mode()
    {
        // Starts a second world over the constructor's, this time with debug mode off. DebugConfig
        // is changed only afterwards, because Start reloads it; the toggle must show off although
        // the stored switch is on.
        DebugMenuWorld.Start(debugMode: false);
        DebugConfig.Instance!.isOn = true;
        var toggle = Row<DebugMenuBoolContent>(Open(), "デバッグ", 0);

        Assert.False(toggle.toggle!.isOn);
    }

    [Fact]
    public void Programming_errors_stop_with_a_clear_exception()
    {
        // Each message must name the culprit: a menu that does not exist, a group added twice, and
        // a button for a group nobody added.
        Assert.Contains("NoSuchMenu", Assert.Throws<InvalidOperationException>(() => DebugMenuBase.Show("NoSuchMenu")).Message, StringComparison.Ordinal);
        var menu = Open();
        Assert.Contains("♡", Assert.Throws<ArgumentException>(() => menu.AddGroup("♡")).Message, StringComparison.Ordinal);
        Assert.Contains("none", Assert.Throws<ArgumentException>(() => menu.AddButtonContent("none", "x", () => { })).Message, StringComparison.Ordinal);
    }

    private static (float, bool, float, int) Values() =>
        (Game.Bullet.Speed, Game.Player.IsChangeTargetControl, Game.Player.ShotLineLength, DebugConfig.Instance!.FixedStageId);

    [Fact]
    public void Rows_are_shown_only_while_wholly_inside_the_list_s_view()
    {
        var menu = Open();
        DebugMenuWorld.Frames();

        // Nothing clips a canvas: a row reaching past the view would draw over the buttons below it and the banner.
        var view = Engine.UI.RectTransform.Of(menu.scrollRect!.gameObject).GetScreenRect();
        var rows = menu.scrollRect.content!.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();
        foreach (var row in rows)
        {
            var r = Engine.UI.RectTransform.Of(row).GetScreenRect();
            // One unit of slack at both edges absorbs rounding. In a view from 100 to 300, a row
            // from 99.5 to 140 counts as inside and one from 290 to 330 does not.
            var inside = r.y >= view.y - 1f && r.y + r.height <= view.y + view.height + 1f;
            Assert.True(inside == (Engine.UI.CanvasGroup.AlphaOf(row) > 0f), $"{Caption(row)} at y {r.y}..{r.y + r.height}, view {view.y}..{view.y + view.height}");
            // A hidden row must also let pointer input through, or it would catch clicks meant for
            // whatever lies beneath it.
            Assert.Equal(inside, Engine.UI.CanvasGroup.BlocksRaycastsOf(row));
        }

        // Makes sure the loop met both cases: at least the first row is visible and at least the
        // last is not.
        Assert.True(Engine.UI.CanvasGroup.AlphaOf(rows[0]) > 0f);
        Assert.Equal(0f, Engine.UI.CanvasGroup.AlphaOf(rows[^1])); // the list is longer than the view
    }

    private static DebugMenuBase Open()
    {
        DebugMenuBase.Show("DebugMenu");
        return DebugMenuBase.Instance!;
    }

    /// <summary>
    /// The index counts rows within the group, without the header. The cast fails the test at once
    /// if a row of another kind sits there.
    /// </summary>
    private static T Row<T>(DebugMenuBase menu, string group, int index) where T : DebugMenuContentBase =>
        (T)menu.ContentGroups[group][index];

    /// <summary>
    /// Tries the label of a row first and that of a header second; an object with neither component
    /// throws instead of giving an empty caption.
    /// </summary>
    private static string Caption(GameObject row) =>
        (row.GetComponent<DebugMenuContentBase>()?.label ?? row.GetComponent<DebugMenuHeader>()!.label)!.text;

    /// <summary>
    /// Enters the field, changes the text and leaves it again, as one finished edit; callers still
    /// run a frame before they read the result.
    /// </summary>
    private static void Type(Engine.UI.InputField field, string text)
    {
        field.ActivateInputField();
        field.text = text;
        field.DeactivateInputField();
    }

    /// <summary>
    /// Invokes the listeners directly, so raycasts and visibility play no part. The click throttle
    /// still applies, which is why the reset test lets a second pass between its clicks.
    /// </summary>
    private static void Click(Engine.UI.Button button) => button.onClick.Invoke();
}
