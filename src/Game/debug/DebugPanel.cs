using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>
/// The state of the debug overlay of this world: started or not, open or hidden, the tab shown, the registered options
/// containers and the trigger button's size. The desktop host draws it; nothing here draws.
/// </summary>
public sealed class DebugPanel
{
    private readonly List<object> optionContainers = new();

    /// <summary>The panel of the current world.</summary>
    public static DebugPanel Current => Runtime.Current.GetService(static () => new DebugPanel());

    /// <summary>Whether the panel has been started (debug builds only).</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether the overlay is open; the trigger button shows while it is not.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Whether the trigger button shows: closed, and debug not hidden for the run with the ads.</summary>
    public bool IsTriggerShown => IsStarted && !IsOpen && !MainGameModel.IsHideBanner;

    /// <summary>The tab shown while open.</summary>
    public DebugPanelTab Tab { get; set; } = DebugPanelTab.Console;

    /// <summary>Size of the trigger button in panel units.</summary>
    public Vector2 TriggerSize { get; set; } = new(48f, 48f);

    /// <summary>Reference resolution the panel scales from, in panel units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(432f, 768f);

    /// <summary>Screen pixels per panel unit: the screen's smaller ratio to the reference resolution.</summary>
    public float Scale => System.MathF.Min(Screen.width / ReferenceResolution.X, Screen.height / ReferenceResolution.Y);

    /// <summary>The options containers, in registration order.</summary>
    public IReadOnlyList<object> OptionContainers => optionContainers;

    /// <summary>Starts the panel; later calls do nothing.</summary>
    public void Start() => IsStarted = true;

    /// <summary>Opens the overlay on a tab (the trigger button's press).</summary>
    public void Open(DebugPanelTab tab)
    {
        if (IsStarted)
        {
            Tab = tab;
            IsOpen = true;
        }
    }

    /// <summary>Closes the overlay; the trigger button shows again.</summary>
    public void Hide() => IsOpen = false;

    /// <summary>Adds an options container to the options tab once.</summary>
    public void AddOptionContainer(object container)
    {
        if (!optionContainers.Contains(container))
        {
            optionContainers.Add(container);
        }
    }
}
