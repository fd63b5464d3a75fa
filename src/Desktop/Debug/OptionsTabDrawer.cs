/*
 * Lists the options of the panel's registered containers and runs them on press or edit. Entries
 * are read from a container the first time it is drawn and reused afterwards, while their values
 * are fetched anew on each draw. Actions become full-width buttons and numbers a slider or drag
 * field, with step buttons when they have an increment. Calls into an option pass through Run,
 * which logs failures instead of letting them break the frame.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using ImGuiNET;
using Tovi;

namespace Desktop.DebugTools;

/// <summary>The options tab: each registered container's entries under their category, numbers as sliders with step buttons, actions as buttons.</summary>
internal sealed class OptionsTabDrawer
{
    /// <summary>
    /// Keyed by reference, so two containers that compare equal still keep separate entries.
    /// </summary>
    private readonly Dictionary<object, IReadOnlyList<DebugPanelOption>> read = new(ReferenceEqualityComparer.Instance);
    private readonly DrawnItems items;

    public OptionsTabDrawer(DrawnItems items) => this.items = items;

    /// <summary>Draws the containers of the panel.</summary>
    public void Draw(DebugPanel panel)
    {
        if (panel.OptionContainers.Count == 0)
        {
            ImGui.TextDisabled("No options registered.");
            return;
        }

        // Carried across containers: a heading appears only when the category changes, so
        // neighbouring containers with the same category share one.
        string? category = null;
        var c = 0;
        foreach (var container in panel.OptionContainers)
        {
            // Keeps equal captions in different containers from sharing an ImGui identity.
            ImGui.PushID(c++);
            foreach (var option in Entries(container))
            {
                if (option.Category != category)
                {
                    category = option.Category;
                    ImGui.Spacing();
                    ImGui.TextDisabled(category);
                    ImGui.Separator();
                }

                if (option.IsAction)
                {
                    DrawAction(option);
                }
                else
                {
                    DrawNumber(option);
                }
            }

            ImGui.PopID();
        }
    }

    private IReadOnlyList<DebugPanelOption> Entries(object container)
    {
        if (!read.TryGetValue(container, out var entries))
        {
            entries = DebugPanelOptionReader.Read(container);
            read[container] = entries;
        }

        return entries;
    }

    private void DrawAction(DebugPanelOption option)
    {
        // The press is acted on last, because recording and the tooltip both refer to the last
        // drawn item.
        var pressed = ImGui.Button(option.DisplayName, new Vector2(-1f, ImGui.GetFrameHeight() * 1.6f));
        items.RecordLast(option.DisplayName);
        Explain(option);
        if (pressed)
        {
            Run(option, option.Invoke);
        }
    }

    // The captions are the game's own (partly Japanese); hovering says what an option does.
    private static void Explain(DebugPanelOption option)
    {
        if (option.Description is { } text && ImGui.IsItemHovered())
        {
            ImGui.BeginTooltip();
            ImGui.PushTextWrapPos(ImGui.GetFontSize() * 22f);
            ImGui.TextUnformatted(text);
            ImGui.PopTextWrapPos();
            ImGui.EndTooltip();
        }
    }

    private void DrawNumber(DebugPanelOption option)
    {
        var name = option.DisplayName;
        ImGui.TextUnformatted($"{name}: {DebugPanelOptionReader.Format(option.Value)}");
        items.RecordLast(name);
        Explain(option);
        // A limit at the float extreme means unbounded; one such side is enough to use a drag
        // field, as a slider needs a usable range.
        var bounded = option.Min > float.MinValue && option.Max < float.MaxValue;
        var stepWidth = ImGui.GetFrameHeight() * 1.4f;
        var hasStep = option.Increment > 0f;
        // A negative width leaves that much room at the right edge: with a step width of 28 and
        // spacing of 8, -72 fits both buttons and their gaps.
        ImGui.SetNextItemWidth(hasStep ? -((stepWidth + ImGui.GetStyle().ItemSpacing.X) * 2f) : -1f);
        // The widget edits this local copy; the option is set only when ImGui reports a change.
        var value = option.Value;
        var changed = bounded
            ? ImGui.SliderFloat($"##{name}", ref value, option.Min, option.Max, DebugPanelOptionReader.Format(value))
            : ImGui.DragFloat($"##{name}", ref value, hasStep ? option.Increment : 0.01f);
        items.RecordLast(name + "/slider");
        if (changed)
        {
            Run(option, () => option.SetValue(value));
        }

        if (!hasStep)
        {
            return;
        }

        ImGui.SameLine();
        if (ImGui.Button($"-##{name}", new Vector2(stepWidth, 0f)))
        {
            // Reads the value again at the press, so a step starts from the current one: 5 with an
            // increment of 0.5 becomes 4.5.
            Run(option, () => option.SetValue(option.Value - option.Increment));
        }

        items.RecordLast(name + "/minus");
        ImGui.SameLine();
        if (ImGui.Button($"+##{name}", new Vector2(stepWidth, 0f)))
        {
            Run(option, () => option.SetValue(option.Value + option.Increment));
        }

        items.RecordLast(name + "/plus");
    }

    // A failing option is the game's fault, not the overlay's: it goes to the log and the panel stays up.
    private static void Run(DebugPanelOption option, Action action)
    {
        // An exception escaping here would skip the PopID and End calls still due this frame and
        // leave ImGui's stacks unbalanced.
        try
        {
            action();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Engine.Debug.LogError($"debug panel: option \"{option.DisplayName}\" failed");
            // Reflection wraps what the invoked member threw, so the inner exception is logged
            // when there is one.
            Engine.Debug.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
        }
    }
}
