/*
 * Builds the editor's side panel anew for every ImGui frame, with widgets that copy a value from
 * the StageEditor, let ImGui change the copy and hand it back through an editor call. Saving, test
 * play, checking and retrying go to the host through EditorActions. Draw chooses between the
 * editing sections and the test play section, then shows the check and the status line in both
 * modes. Dragged fields send many small edits, so each must be followed by SealWhenLetGo to end
 * its undo step. The host sets Status and StatusIsError, which stay until replaced.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using ImGuiNET;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>The editor's ImGui panel at the window's right: stage settings, palette, the selection's fields, objects, checker, status.</summary>
internal sealed class EditorPanel(StageEditor editor, EditorActions actions, IReadOnlyList<string> themes)
{
    /// <summary>Width of the panel, window pixels.</summary>
    public const int Width = 360;

    /// <summary>
    /// Steps offered in the grid list, in the stage's world units.
    /// </summary>
    private static readonly float[] Grids = [0.05f, 0.1f, 0.25f, 0.5f];
    private static readonly Vector4 Green = new(0.09f, 0.64f, 0.29f, 1);
    private static readonly Vector4 Red = new(0.86f, 0.15f, 0.15f, 1);

    /// <summary>The last message for the status line.</summary>
    public string Status { get; set; } = "";

    /// <summary>True when the last message was a refusal or an error.</summary>
    public bool StatusIsError { get; set; }

    /// <summary>
    /// A null playtest means editing mode, a null check means none has been started, and a null
    /// viewProblem means there is no build failure to report.
    /// </summary>
    public void Draw(int windowWidth, int windowHeight, EditorPlaytest? playtest, StageCheckJob? check, string? viewProblem)
    {
        // Position and size are set again on every frame, so the panel stays at the right edge and
        // at full height when the window is resized.
        ImGui.SetNextWindowPos(new Vector2(windowWidth - Width, 0));
        ImGui.SetNextWindowSize(new Vector2(Width, windowHeight));
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;
        var doc = editor.Document;
        // ImGui takes the window's identity from the part after ###, so renaming the stage or
        // gaining the unsaved star changes the title without making a new window.
        if (ImGui.Begin($"Stage editor: {doc.Name}{(editor.History.IsDirty ? " *" : "")}###editor", flags))
        {
            if (playtest is not null)
            {
                DrawPlaytest(playtest);
            }
            else
            {
                DrawCommands();
                DrawSettings();
                DrawPalette();
                DrawSelection();
                DrawObjects();
            }

            DrawCheck(check);
            ImGui.Separator();
            if (viewProblem is not null)
            {
                Colored(Red, "The stage does not build:");
                Wrapped(viewProblem);
            }

            // The status comes after the buttons, so a message set by a click above shows in the
            // same frame.
            if (Status.Length > 0)
            {
                if (StatusIsError)
                {
                    ImGui.PushStyleColor(ImGuiCol.Text, Red);
                }

                Wrapped(Status);
                if (StatusIsError)
                {
                    ImGui.PopStyleColor();
                }
            }
        }

        // ImGui requires End after every Begin, even when Begin returned false for a collapsed or
        // hidden window; it must stay outside the if.
        ImGui.End();
    }

    private void DrawCommands()
    {
        ButtonRow(("Save (Ctrl+S)", actions.Save), ("Test play (F5)", actions.TogglePlay), ("Check (F6)", actions.Check));

        // Undo can change CanUndo during this block, so EndDisabled below is called without a
        // condition to keep the pair balanced.
        ImGui.BeginDisabled(!editor.History.CanUndo);
        if (ImGui.Button("Undo (Ctrl+Z)"))
        {
            editor.Undo();
        }

        ImGui.EndDisabled();
        ImGui.SameLine();
        ImGui.BeginDisabled(!editor.History.CanRedo);
        if (ImGui.Button("Redo (Ctrl+Y)"))
        {
            editor.Redo();
        }

        ImGui.EndDisabled();
        ImGui.SameLine();
        var snap = editor.Snap;
        if (ImGui.Checkbox("Snap (G)", ref snap))
        {
            editor.Snap = snap;
        }

        ImGui.SameLine();
        ImGui.SetNextItemWidth(70);
        if (ImGui.BeginCombo("##grid", editor.Grid.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)))
        {
            foreach (var g in Grids)
            {
                // The current step is matched with a tolerance, since float values that print
                // alike need not be exactly equal.
                if (ImGui.Selectable(g.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), Math.Abs(g - editor.Grid) < 1e-4f))
                {
                    editor.Grid = g;
                }
            }

            ImGui.EndCombo();
        }
    }

    private void DrawSettings()
    {
        if (!ImGui.CollapsingHeader("Stage", ImGuiTreeNodeFlags.DefaultOpen))
        {
            return;
        }

        var doc = editor.Document;
        var name = doc.Name;
        var bullets = doc.BulletCount;
        var building = doc.HasBuilding;
        // The name is taken on Enter, not on each typed letter. The following lines use |= because
        // it does not short-circuit: with || a change in one widget would leave the next ones
        // undrawn for that frame.
        var changed = ImGui.InputText("Name", ref name, 64, ImGuiInputTextFlags.EnterReturnsTrue);
        changed |= ImGui.InputInt("Bullets", ref bullets);
        changed |= ImGui.Checkbox("Background scenery", ref building);
        if (changed)
        {
            // All three settings go in together, the untouched ones with their present values. The
            // bullet count is held to 0 to 99, so typing 150 stores 99 and stepping below zero
            // stores 0.
            editor.SetSettings(name, Math.Clamp(bullets, 0, 99), building);
        }

        if (ImGui.BeginCombo("Theme", doc.Theme ?? "(the scene's own)"))
        {
            // A null theme stands for the scene's own look, so this entry clears the setting
            // instead of storing its label.
            if (ImGui.Selectable("(the scene's own)", doc.Theme is null))
            {
                editor.SetTheme(null);
            }

            foreach (var theme in themes)
            {
                if (ImGui.Selectable(theme, theme == doc.Theme))
                {
                    editor.SetTheme(theme);
                }
            }

            ImGui.EndCombo();
        }
    }

    private void DrawPalette()
    {
        if (!ImGui.CollapsingHeader("Palette (click, then click in the field)", ImGuiTreeNodeFlags.DefaultOpen))
        {
            return;
        }

        var entries = editor.Document.Palette.Entries;
        // Three buttons share a row: 360 less 40 for padding and gaps, divided by 3, is about 106
        // pixels each.
        var w = (Width - 40) / 3f;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Read once before the button, because a click changes Armed; testing it again
            // afterwards would unbalance the colour push and pop.
            var armed = ReferenceEquals(editor.Armed, e);
            if (armed)
            {
                ImGui.PushStyleColor(ImGuiCol.Button, new Vector4(1f, 0.24f, 0.5f, 1f));
            }

            // The index after ## stays hidden and keeps the buttons' identities apart when two
            // entries have the same label.
            if (ImGui.Button(e.Label + "##p" + i, new Vector2(w, 0)))
            {
                // Clicking the armed entry a second time disarms it.
                editor.Armed = armed ? null : e;
            }

            if (armed)
            {
                ImGui.PopStyleColor();
            }

            // The next button stays on this row unless this is the third in it or the last of all:
            // seven entries make rows of 3, 3 and 1.
            if (i % 3 != 2 && i + 1 < entries.Count)
            {
                ImGui.SameLine();
            }
        }
    }

    private void DrawSelection()
    {
        if (!ImGui.CollapsingHeader("Selection", ImGuiTreeNodeFlags.DefaultOpen))
        {
            return;
        }

        if (editor.SelectedItem is not { } item)
        {
            Disabled("Nothing selected: click an object.");
            return;
        }

        ImGui.TextUnformatted($"{item.Kind}  ({item.Template})");
        // The keys and handles are otherwise only in the docs.
        Disabled("Drag to move, the round handle turns, the square one sizes; arrows nudge, Q / E turn, Esc lets go.");
        var name = item.Name;
        // The new name is applied on Enter, and an empty one is ignored, leaving the item's name
        // as it was.
        if (ImGui.InputText("Name##item", ref name, 64, ImGuiInputTextFlags.EnterReturnsTrue) && name.Length > 0)
        {
            editor.Edit("name", i => i.Name = name);
        }

        var pos = new Vector2(item.Position.X, item.Position.Y);
        if (ImGui.DragFloat2("Position", ref pos, 0.05f, -20, 20, "%.2f"))
        {
            // The field edits x and y; z is taken from the item itself, so its depth survives the
            // move.
            editor.Edit("position", i => i.Position = new Vector3(pos, i.Position.Z));
        }

        // Must directly follow its field, because it asks ImGui about the last widget submitted.
        SealWhenLetGo();

        var angle = item.Angle;
        if (ImGui.DragFloat("Angle", ref angle, 1f, -180, 180, "%.1f"))
        {
            editor.Edit("angle", i => i.Angle = angle);
        }

        SealWhenLetGo();

        var size = item.Size;
        // The lower limit of 0.1 keeps a drag from shrinking the item to nothing or turning it
        // inside out.
        if (ImGui.DragFloat2(item.HasSize ? "Size" : "Size (scale)", ref size, 0.05f, 0.1f, 20f, "%.2f"))
        {
            editor.Edit("size", i => i.Size = size);
        }

        SealWhenLetGo();

        // Kinds without a case here have no fields beyond the shared ones above.
        switch (item.Kind)
        {
            case StageItemKind.Enemy:
                var flip = item.IsFlip;
                if (ImGui.Checkbox("Faces right", ref flip))
                {
                    editor.Edit("facing", i => i.IsFlip = flip);
                }

                break;
            case StageItemKind.Mover:
                var path = item.MoverPath;
                // This is the offset from the item's position to either end of the path, so the
                // whole travel is twice as long.
                if (ImGui.DragFloat2("Path (±)", ref path, 0.05f, -10, 10, "%.2f"))
                {
                    editor.Edit("mover path", i => i.MoverPath = path);
                }

                SealWhenLetGo();

                FloatField("Speed (units/s)", item.MoverSpeed, 0.05f, 0, 10, "%.2f", "mover speed", (i, v) => i.MoverSpeed = v);
                break;
            case StageItemKind.Rotater:
                FloatField("Speed (deg/s)", item.RotaterSpeed, 1f, -720, 720, "%.0f", "rotater speed", (i, v) => i.RotaterSpeed = v);
                break;
            case StageItemKind.Cloud:
                FloatField("Drift (units/s)", item.CloudSpeed, 0.01f, -2, 2, "%.2f", "cloud speed", (i, v) => i.CloudSpeed = v);
                break;
            case StageItemKind.Star:
                FloatField("Speed", item.StarSpeed, 0.05f, 0, 5, "%.2f", "star speed", (i, v) => i.StarSpeed = v);
                break;
        }

        // These stay last in the section: Delete may remove the item that the fields above read.
        ButtonRow(("Delete (Del)", () => editor.Delete()), ("Duplicate (Ctrl+D)", () => editor.Duplicate()));
    }

    // One number of the selection; a drag frame by frame is one step of the history.
    private void FloatField(string label, float value, float speed, float min, float max, string format, string step, Action<StageItem, float> apply)
    {
        if (ImGui.DragFloat(label, ref value, speed, min, max, format))
        {
            // DragFloat has already written the new number into value, so the lambda passes on the
            // changed one, not the one given by the caller.
            editor.Edit(step, i => apply(i, value));
        }

        SealWhenLetGo();
    }

    // A field's edits fold into one step while it is held; letting go ends the step.
    private void SealWhenLetGo()
    {
        // True in the one frame when the field is released after a change. A drag that alters the
        // value in 30 frames makes 30 Edit calls and one Seal; a click that changes nothing seals
        // nothing.
        if (ImGui.IsItemDeactivatedAfterEdit())
        {
            editor.History.Seal();
        }
    }

    private static void ButtonRow(params (string Label, Action Act)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (i > 0)
            {
                ImGui.SameLine();
            }

            if (ImGui.Button(buttons[i].Label))
            {
                // The action runs at once, in the middle of drawing. Draw's parameters keep their
                // old values until the next frame, even if the action starts or ends a test play.
                buttons[i].Act();
            }
        }
    }

    private void DrawObjects()
    {
        if (!ImGui.CollapsingHeader("Objects"))
        {
            return;
        }

        var doc = editor.Document;
        if (ImGui.BeginListBox("##objects", new Vector2(-1, 160)))
        {
            for (var i = 0; i < doc.Count; i++)
            {
                // The index in the hidden part lets objects with the same name be picked
                // separately.
                if (ImGui.Selectable($"{doc[i].Name}##o{i}", i == editor.Selected))
                {
                    // The Selection section was drawn before this list, so its fields show the new
                    // choice from the next frame.
                    editor.Select(i);
                }
            }

            ImGui.EndListBox();
        }
    }

    private void DrawPlaytest(EditorPlaytest play)
    {
        Colored(Green, "Test play");
        ImGui.TextUnformatted($"Bullets left: {play.Play.BulletCount} of {play.Play.BulletCountMax}");
        // Counted afresh from the enemies on each frame, so a retry needs no reset here.
        var down = 0;
        foreach (var e in play.Play.Enemys)
        {
            down += e.IsDeath ? 1 : 0;
        }

        ImGui.TextUnformatted($"Enemies down: {down} of {play.Play.Enemys.Length}");
        switch (play.State)
        {
            case PlaytestState.Cleared:
                Colored(Green, $"Cleared with {play.Play.BulletCount} bullets left.");
                break;
            case PlaytestState.Failed:
                Colored(Red, "Failed: no bullets left.");
                break;
            case PlaytestState.Flying:
                ImGui.TextUnformatted("Shot in flight...");
                break;
            // Any state other than cleared, failed or flying shows the aiming hint.
            default:
                ImGui.TextUnformatted("Drag in the field to aim, release to shoot.");
                break;
        }

        // Kept at the end because going back to editing disposes the playtest, which must not be
        // read after that.
        ButtonRow(("Retry (R)", actions.Retry), ("Back to editing (F5)", actions.TogglePlay));
    }

    // ImGui's Text family reads its text as a printf format; names and messages may hold '%'.
    private static void Colored(Vector4 colour, string text)
    {
        ImGui.PushStyleColor(ImGuiCol.Text, colour);
        ImGui.TextUnformatted(text);
        ImGui.PopStyleColor();
    }

    private static void Wrapped(string text)
    {
        // A wrap position of 0 means the right edge of the window's content, so long messages
        // break there instead of being cut off.
        ImGui.PushTextWrapPos(0f);
        ImGui.TextUnformatted(text);
        ImGui.PopTextWrapPos();
    }

    private static void Disabled(string text)
    {
        // Borrows the style's colour for disabled text but prints through Wrapped, so the text is
        // wrapped and a percent sign stays literal.
        ImGui.PushStyleColor(ImGuiCol.Text, ImGui.GetStyle().Colors[(int)ImGuiCol.TextDisabled]);
        Wrapped(text);
        ImGui.PopStyleColor();
    }

    private void DrawCheck(StageCheckJob? check)
    {
        // Without a check the condition ends before the header is submitted, so the section does
        // not appear at all.
        if (check is null || !ImGui.CollapsingHeader("Stage check", ImGuiTreeNodeFlags.DefaultOpen))
        {
            return;
        }

        if (!check.IsDone)
        {
            // Progress is a fraction: 0.42 fills 42% of the bar and is labelled "42%". The width
            // of -1 stretches the bar to the right edge.
            ImGui.ProgressBar(check.Progress, new Vector2(-1, 0), $"{check.Progress * 100:0}%");
            Wrapped(check.Phase);
            return;
        }

        if (check.Error is { } error)
        {
            Colored(Red, "The check failed:");
            Wrapped(error);
            return;
        }

        // Read after the two early returns, because a result is expected only from a job that has
        // finished without an error.
        var r = check.Result!;
        // Any edit since the check makes the revisions differ. The old figures stay visible under
        // this note, while the host stops passing the winning line to the overlay.
        if (check.Revision != editor.Document.Revision)
        {
            Disabled("The stage changed since this check (F6 checks again).");
        }

        Colored(r.Clearable ? Green : Red, r.Clearable ? "Clearable" : "Not clearable");
        // Par has a meaning only for a clearable stage, so otherwise a dash takes its place.
        ImGui.TextUnformatted($"Par (fewest bullets): {(r.Clearable ? r.Par.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")} of {r.Bullets}");
        // WinningShare is a fraction of the first shots: 0.125 is shown as 12.5%.
        ImGui.TextUnformatted($"Share of winning aims: {r.WinningShare * 100:0.#}% of first shots");
        ImGui.TextUnformatted($"Widest run of winning aims: {r.WidestRange:0.#}°");
        foreach (var fault in r.Faults)
        {
            Colored(Red, fault);
        }

        if (r.Aims.Length > 0)
        {
            Wrapped($"Winning aims: {r.Aims}");
        }

        Disabled($"checked {r.Checked}");
    }
}
