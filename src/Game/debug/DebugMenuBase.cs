using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reactive;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>
/// The in-game debug menu: collapsible groups of rows that edit live configuration values through getters and setters, a reset
/// of every row and a close button. One menu per run, built from a template on the first <see cref="Show(string)"/>.
/// </summary>
public class DebugMenuBase : MonoBehaviour
{
    private const float ClickThrottleSeconds = 0.5f;

    private static DebugMenuBase? instance;

    static DebugMenuBase() => StaticResets.Register(typeof(DebugMenuBase), static () => instance = null);

    /// <summary>Whether rows start visible (groups expanded).</summary>
    public bool isContentExpand;

    /// <summary>Template of a group header.</summary>
    public DebugMenuHeader? headerTemplate;

    /// <summary>Template of a button row.</summary>
    public DebugMenuButtonContent? buttonContentTemplate;

    /// <summary>Template of a whole-number row.</summary>
    public DebugMenuIntContent? intContentTemplate;

    /// <summary>Template of a float row.</summary>
    public DebugMenuFloatContent? floatContentTemplate;

    /// <summary>Template of a toggle row.</summary>
    public DebugMenuBoolContent? boolContentTemplate;

    /// <summary>The list that headers and rows are created under, in creation order.</summary>
    public DebugMenuScrollView? scrollRect;

    /// <summary>Hides the menu.</summary>
    public Button? closeButton;

    /// <summary>Resets every row.</summary>
    public Button? resetButton;

    /// <summary>Group label → its rows in creation order.</summary>
    protected readonly Dictionary<string, List<DebugMenuContentBase>> contentGroupDictionary = new(StringComparer.Ordinal);

    /// <summary>The menu of this run, or null before the first show (or after it was destroyed).</summary>
    public static DebugMenuBase? Instance => instance.IsLive() ? instance : null;

    /// <summary>The groups and their rows, in creation order.</summary>
    public IReadOnlyDictionary<string, List<DebugMenuContentBase>> ContentGroups => contentGroupDictionary;

    /// <summary>
    /// Builds the menu from the built-in resource at <paramref name="path"/> when none exists (it then survives scene changes),
    /// and shows it. Throws when the path does not hold a menu template.
    /// </summary>
    public static void Show(string path)
    {
        if (!instance.IsLive())
        {
            var template = Resources.Load<GameObject>(path)
                ?? throw new InvalidOperationException($"no debug menu template in the built-in resources at \"{path}\"");
            if (template.GetComponent<DebugMenuBase>() is null)
            {
                throw new InvalidOperationException($"the built-in resource \"{path}\" has no debug menu component");
            }

            var menu = Instantiate(template).GetComponent<DebugMenuBase>()!;
            instance = menu;
            menu.Init();
            DontDestroyOnLoad(menu.gameObject);
        }

        instance!.Show();
    }

    /// <summary>Wires the close and reset buttons; derived menus add their groups and rows after calling this.</summary>
    public virtual void Init()
    {
        if (closeButton.IsLive())
        {
            Throttled(closeButton!).Subscribe(_ => Hide()).AddTo(this);
        }

        if (resetButton.IsLive())
        {
            Throttled(resetButton!).Subscribe(_ => ResetValue()).AddTo(this);
        }
    }

    /// <summary>Adds an empty group under a header "■" + label; a click on the header collapses or expands it. Returns the group key.</summary>
    public string AddGroup(string label)
    {
        if (contentGroupDictionary.ContainsKey(label))
        {
            throw new ArgumentException($"debug menu group \"{label}\" exists already", nameof(label));
        }

        var rows = new List<DebugMenuContentBase>();
        contentGroupDictionary.Add(label, rows);
        var header = Create(Template(headerTemplate, nameof(headerTemplate)));
        if (header.label.IsLive())
        {
            header.label!.text = "■" + label;
        }

        header.OnClickAsObservable.Subscribe(_ => ToggleGroup(rows)).AddTo(this);
        return label;
    }

    /// <summary>Adds a button row to group <paramref name="key"/>; each click calls <paramref name="onClick"/>.</summary>
    public void AddButtonContent(string key, string label, Action onClick)
    {
        var rows = Group(key);
        var row = Create(Template(buttonContentTemplate, nameof(buttonContentTemplate)));
        row.Init(RowLabel(label), onClick);
        Append(rows, row);
    }

    /// <summary>Adds a whole-number slider row from <paramref name="min"/> to <paramref name="max"/> to group <paramref name="key"/>.</summary>
    public void AddIntContent(string key, string label, DebugMenuIntContent.GetParamDelegate getDelegate, DebugMenuIntContent.SetParamDelegate setDelegate, int min, int max) =>
        AddNumberContent(key, Template(intContentTemplate, nameof(intContentTemplate)), label, getDelegate, setDelegate, min, max);

    /// <summary>Adds a float slider row from <paramref name="min"/> to <paramref name="max"/> to group <paramref name="key"/>.</summary>
    public void AddFloatContent(string key, string label, DebugMenuFloatContent.GetParamDelegate getDelegate, DebugMenuFloatContent.SetParamDelegate setDelegate, float min, float max) =>
        AddNumberContent(key, Template(floatContentTemplate, nameof(floatContentTemplate)), label, getDelegate, setDelegate, min, max);

    private void AddNumberContent<T>(string key, DebugMenuNumberContent<T> template, string label, DebugMenuNumberContent<T>.GetParamDelegate getDelegate, DebugMenuNumberContent<T>.SetParamDelegate setDelegate, T min, T max)
        where T : struct, INumber<T>
    {
        var rows = Group(key);
        var row = Create(template);
        row.Init(RowLabel(label), getDelegate, setDelegate, min, max);
        Append(rows, row);
    }

    /// <summary>Adds a toggle row to group <paramref name="key"/>.</summary>
    public void AddBoolContent(string key, string label, DebugMenuBoolContent.GetParamDelegate getDelegate, DebugMenuBoolContent.SetParamDelegate setDelegate)
    {
        var rows = Group(key);
        var row = Create(Template(boolContentTemplate, nameof(boolContentTemplate)));
        row.Init(RowLabel(label), getDelegate, setDelegate);
        Append(rows, row);
    }

    /// <summary>Puts the edited objects back to the values they had when the menu was built.</summary>
    protected override void OnDestroy()
    {
        ResetValue();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static string RowLabel(string label) => "  " + label;

    // Unscaled time: the debug panel can set the time scale to 0, and the menu must still close and reset then.
    private static IObservable<Unit> Throttled(Button button) =>
        button.OnClickAsObservableWithTime(ClickThrottleSeconds, static () => Time.unscaledTime);

    private static void ToggleGroup(List<DebugMenuContentBase> rows)
    {
        if (rows.Count == 0)
        {
            return;
        }

        var open = rows[0].gameObject.activeSelf;
        foreach (var row in rows)
        {
            row.gameObject.SetActive(!open);
        }
    }

    private static T Template<T>(T? template, string field) where T : Component =>
        template.IsLive() ? template! : throw new InvalidOperationException($"the debug menu's {field} is not set");

    private void Show() => gameObject.SetActive(true);

    private void Hide() => gameObject.SetActive(false);

    private void ResetValue()
    {
        foreach (var rows in contentGroupDictionary.Values)
        {
            foreach (var row in rows)
            {
                row.ResetValue();
            }
        }
    }

    private List<DebugMenuContentBase> Group(string key) =>
        contentGroupDictionary.TryGetValue(key, out var rows)
            ? rows
            : throw new ArgumentException($"debug menu group \"{key}\" does not exist", nameof(key));

    private T Create<T>(T template) where T : Component
    {
        var parent = scrollRect.IsLive() && scrollRect!.content.IsLive() ? scrollRect.content!.transform : transform;
        var made = Instantiate(template.gameObject, parent).GetComponent<T>()!;
        made.gameObject.SetActive(true);
        return made;
    }

    private void Append(List<DebugMenuContentBase> rows, DebugMenuContentBase row)
    {
        row.gameObject.SetActive(isContentExpand);
        rows.Add(row);
    }
}
