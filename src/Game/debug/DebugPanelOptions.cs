using System.ComponentModel;
using Engine;
using Tovi;

/// <summary>The game's entries of the debug panel's options tab: the time scale and five actions.</summary>
public sealed class DebugPanelOptions : INotifyPropertyChanged
{
    /// <summary>Category of every option.</summary>
    public const string GeneralCategory = "General";

    /// <summary>Declared for debug-only options; none uses it.</summary>
    public const string DebugCategory = "Debug";

    /// <summary>The options instance of the run.</summary>
    public static DebugPanelOptions Current { get; } = new();

    /// <summary>The panel's change notification (sender, property name).</summary>
    public event PropertyChangedEventHandler? PropertyChanged;

    private event PropertyChangedEventHandler? StandardPropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => StandardPropertyChanged += value;
        remove => StandardPropertyChanged -= value;
    }

    /// <summary>The engine's global time scale, 0 (paused) to 4 in steps of 0.5.</summary>
    [Category(GeneralCategory)]
    [DisplayName("TimeScale")]
    [Description("Game speed: 0 pauses, up to 4 times")]
    [NumberRange(0, 4)]
    [Increment(0.5)]
    public float TimeScale
    {
        get => Time.timeScale;
        set => Time.timeScale = value;
    }

    /// <summary>Registers the options with the panel once the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void OnStartup() => DebugPanel.Current.AddOptionContainer(Current);

    /// <summary>Deletes the user save record, restarts from the boot scene and hides the panel.</summary>
    [Category(GeneralCategory)]
    [DisplayName("セーブデータ削除")]
    [Description("Delete save data and start again from the first stage")]
    public void DeleteSaveData()
    {
        DebugGameActions.DeleteUserSaveData();
        DebugGameActions.ChangeToBootScene();
        DebugPanel.Current.Hide();
    }

    /// <summary>Opens the debug menu and hides the panel.</summary>
    [Category(GeneralCategory)]
    [DisplayName("デバッグメニュー")]
    [Description("Open the debug menu")]
    public void OpenDebugMenu()
    {
        DebugMenuBase.Show("DebugMenu");
        DebugPanel.Current.Hide();
    }

    /// <summary>Restarts from the boot scene and hides the panel.</summary>
    [Category(GeneralCategory)]
    [DisplayName("タイトルに戻る")]
    [Description("Return to the title (restart from boot)")]
    public void ReturnTitle()
    {
        DebugGameActions.ChangeToBootScene();
        DebugPanel.Current.Hide();
    }

    /// <summary>Hides advertising, the debug trigger and the version label for the rest of the run, and hides the panel.</summary>
    [Category(GeneralCategory)]
    [DisplayName("広告＆デバッグ非表示")]
    [Description("Hide ads and debug: no banner, interstitials or skip videos, and no Debug button or version label, until the game restarts")]
    public void HideAd()
    {
        DebugGameActions.HideAds();
        DebugPanel.Current.Hide();
    }

    /// <summary>Files an issue on the tracker with the last replay attached, and hides the panel.</summary>
    [Category(GeneralCategory)]
    [DisplayName("不具合報告")]
    [Description("Report an issue with the last replay attached")]
    public void ReportIssue()
    {
        IssueReporter.File(QV.Redmine.Redmine.Instance!);
        DebugPanel.Current.Hide();
    }

    /// <summary>Raises <see cref="PropertyChanged"/>, then the standard notification, with the property's name.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        var args = new PropertyChangedEventArgs(propertyName);
        PropertyChanged?.Invoke(this, args);
        StandardPropertyChanged?.Invoke(this, args);
    }
}
