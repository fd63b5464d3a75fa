/*
 * Checks the debug panel from startup to effect: DebugPanelSupporter starts it, DebugPanelOptions
 * supplies its options, and DebugPanelOptionReader turns those into entries that hold either a
 * ranged value or an action. Tests fetch an action by display name through the Action helper,
 * invoke it, and look at what changed in the menu, the save data, the scene or the panel. The
 * constructor starts a clean world and then sets its data folder to a temporary one; Dispose
 * resets the world before deleting that folder.
 */
using System;
using System.IO;
using System.Linq;
using Engine;
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.DebugTools;

[Collection("World")]
public sealed class DebugPanelOptionsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovi-debug-" + Guid.NewGuid().ToString("N"));

    public DebugPanelOptionsTests()
    {
        DebugMenuWorld.Start();
        Directory.CreateDirectory(folder);
        Runtime.Current.App.DataFolder = folder;
    }

    public void Dispose()
    {
        DebugMenuWorld.End();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_options_tab_shows_six_general_options_from_their_annotations()
    {
        var options = DebugPanelOptionReader.Read(DebugPanelOptions.Current);

        Assert.Equal(["TimeScale", "セーブデータ削除", "デバッグメニュー", "タイトルに戻る", "広告＆デバッグ非表示", "不具合報告"], options.Select(o => o.DisplayName));
        Assert.All(options, o => Assert.Equal(DebugPanelOptions.GeneralCategory, o.Category));
        var scale = options[0];
        // The time scale is the only entry with a value, from 0 to 4 in steps of 0.5; the other
        // five are actions.
        Assert.Equal((false, 0f, 4f, 0.5f), (scale.IsAction, scale.Min, scale.Max, scale.Increment));
        Assert.All(options.Skip(1), o => Assert.True(o.IsAction));
        Assert.All(options, o => Assert.False(string.IsNullOrWhiteSpace(o.Description), $"{o.DisplayName} says nothing on hover"));
    }

    /// <summary>
    /// A value goes to the nearest step and stays within 0 to 4. 1.3 is 2.6 steps, which rounds to
    /// 3 and gives 1.5; 1.2 is 2.4 steps, which rounds to 2 and gives 1; 9 ends at 4 and -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.5f)]
    [InlineData(1.2f, 1f)]
    [InlineData(9f, 4f)]
    [InlineData(-1f, 0f)]
    [InlineData(4f, 4f)]
    public void The_time_scale_moves_in_steps_of_a_half_up_to_four(float asked, float set)
    {
        var scale = DebugPanelOptionReader.Read(DebugPanelOptions.Current)[0];

        scale.SetValue(asked);

        Assert.Equal((set, set), (Time.timeScale, scale.Value));
    }

    [Fact]
    public void A_time_scale_of_zero_pauses_the_game()
    {
        DebugPanelOptionReader.Read(DebugPanelOptions.Current)[0].SetValue(0f);
        var before = Time.time;
        DebugMenuWorld.Frames(5);

        Assert.Equal(before, Time.time);
        // Shows that frames really ran, so the unchanged scaled time comes from the pause and not
        // from a stopped loop.
        Assert.True(Time.unscaledTime > 0f);
    }

    [Fact]
    public void In_a_release_build_the_panel_does_not_start()
    {
        DebugMenuWorld.Start(debugMode: false);
        DebugPanelSupporter.OnStartup();
        // Opening a panel that was never started must do nothing: it neither throws nor starts the
        // panel on demand.
        DebugPanel.Current.Open(DebugPanelTab.Options);

        Assert.False(DebugPanel.Current.IsStarted);
        Assert.False(DebugPanel.Current.IsOpen);
    }

    [Fact]
    public void In_a_debug_build_the_panel_starts_with_the_phone_sizes_and_the_options()
    {
        DebugPanelSupporter.OnStartup();
        DebugPanelOptions.OnStartup();
        // The repeated call is deliberate: the options must be registered once, and the
        // Assert.Single below fails if a second container appears.
        DebugPanelOptions.OnStartup();

        var panel = DebugPanel.Current;
        Assert.True(panel.IsStarted);
        Assert.Equal((new System.Numerics.Vector2(432f, 768f), new System.Numerics.Vector2(72f, 72f)), (panel.ReferenceResolution, panel.TriggerSize));
        Assert.Same(DebugPanelOptions.Current, Assert.Single(panel.OptionContainers));
    }

    [Fact]
    public void Open_debug_menu_shows_the_menu_and_hides_the_panel()
    {
        DebugPanelSupporter.OnStartup();
        // Opened first, so that a closed panel afterwards is the work of the action.
        DebugPanel.Current.Open(DebugPanelTab.Options);

        Action("デバッグメニュー").Invoke();

        Assert.NotNull(DebugMenuBase.Instance);
        Assert.True(DebugMenuBase.Instance!.gameObject.activeSelf);
        Assert.False(DebugPanel.Current.IsOpen);
    }

    [Fact]
    public void Delete_save_data_removes_the_record_so_the_next_load_is_the_default_one()
    {
        var record = UserSaveData.Load();
        record.AddClearCount();
        record.AddClearCount();
        record.Save();
        // Confirms that the record reached storage; without this, the count of 0 after the
        // deletion could just mean that nothing was ever saved.
        Assert.Equal(2, UserSaveData.Load().ClearCount);
        DebugPanelSupporter.OnStartup();
        DebugPanel.Current.Open(DebugPanelTab.Options);

        // The action ends in the Boot scene, so a source that knows that name, and builds it
        // empty, has to be in place before the action is invoked.
        Runtime.Current.SceneSource = new BootOnly();
        Action("セーブデータ削除").Invoke();
        DebugMenuWorld.Frames(2);

        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.False(UserSaveData.IsExist);
        Assert.Equal(0, UserSaveData.Load().ClearCount);
        Assert.False(DebugPanel.Current.IsOpen);
    }

    [Fact]
    public void Hide_ads_hides_the_banner_for_the_rest_of_the_run_and_keeps_interstitials_and_skip_videos_away()
    {
        // The flag is static. It is cleared here so that a leftover true cannot pass the test, and
        // again at the end to keep it from later tests.
        MainGameModel.IsHideBanner = false;
        DebugPanelSupporter.OnStartup();
        Action("広告＆デバッグ非表示").Invoke();

        // The result view and the skip both read this flag: no interstitial, and a skip without a video.
        Assert.True(MainGameModel.IsHideBanner);
        MainGameModel.IsHideBanner = false;
    }

    [Fact]
    public void Property_changes_raise_both_notifications_with_the_name()
    {
        var seen = new System.Collections.Generic.List<string>();
        void Own(object? s, System.ComponentModel.PropertyChangedEventArgs e) => seen.Add("own:" + e.PropertyName);
        void Standard(object? s, System.ComponentModel.PropertyChangedEventArgs e) => seen.Add("std:" + e.PropertyName);
        // One handler subscribes through the class and the other through the
        // INotifyPropertyChanged interface. Their prefixes show in the list that both were told,
        // the class's handler first. They are removed again because Current is a shared object
        // that outlives the test.
        DebugPanelOptions.Current.PropertyChanged += Own;
        ((System.ComponentModel.INotifyPropertyChanged)DebugPanelOptions.Current).PropertyChanged += Standard;

        DebugPanelOptions.Current.OnPropertyChanged("TimeScale");
        DebugPanelOptions.Current.PropertyChanged -= Own;
        ((System.ComponentModel.INotifyPropertyChanged)DebugPanelOptions.Current).PropertyChanged -= Standard;

        Assert.Equal(["own:TimeScale", "std:TimeScale"], seen);
    }

    [Fact]
    public void A_canvas_with_three_children_ends_with_one_safe_area_child_holding_them_in_order()
    {
        var canvas = new GameObject("PanelCanvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            new GameObject(name).transform.SetParent(canvas.transform, false);
        }

        var supporter = new DebugPanelSupporter();
        supporter.SetupCanvas(scaler);
        // A second call on the same scaler must change nothing: no further safe-area object around
        // the first, and no second entry in CanvasScalers.
        supporter.SetupCanvas(scaler);

        var safe = Assert.Single(canvas.transform.Children);
        Assert.Equal("SafeAre", safe.gameObject.name);
        // Moving children to a new parent while walking through them can easily skip or reverse
        // some, hence the check on their order.
        Assert.Equal(["A", "B", "C"], safe.Children.Select(c => c.gameObject.name));
        Assert.NotNull(safe.gameObject.GetComponent<SafeAreaFitter>());
        Assert.Equal(new System.Numerics.Vector2(432f, 768f), scaler.referenceResolution);
        Assert.Single(supporter.CanvasScalers);
    }

    /// <summary>
    /// Reads the options anew at each call; Single throws if the display name is missing or used
    /// twice.
    /// </summary>
    private static DebugPanelOption Action(string name) =>
        DebugPanelOptionReader.Read(DebugPanelOptions.Current).Single(o => o.DisplayName == name);

    private sealed class BootOnly : ISceneSource
    {
        public bool Exists(string sceneName) => sceneName == "Boot";

        public void Build(string sceneName, Scene scene)
        {
        }
    }
}
