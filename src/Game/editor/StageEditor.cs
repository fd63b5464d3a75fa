using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>
/// One editing session of a stage: the document, its history, the selection, the grid, and what the mouse does.
/// Points are world points in the stage's plane; the window turns the mouse into them.
/// </summary>
public sealed class StageEditor
{
    /// <summary>How far above an item's top edge its rotate handle sits, world units.</summary>
    public const float RotateHandleGap = 0.6f;

    private EditGesture gesture;
    private JsonObject? before;
    private Vector2 grabOffset;

    /// <summary>Edits <paramref name="document"/>.</summary>
    public StageEditor(StageDocument document)
    {
        Document = document;
        History = new EditHistory(document);
    }

    public StageDocument Document { get; }

    public EditHistory History { get; }

    /// <summary>The selected item's index, or -1.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The selected item, or null.</summary>
    public StageItem? SelectedItem => Selected >= 0 && Selected < Document.Count ? Document[Selected] : null;

    /// <summary>Grid step for positions and sizes, world units.</summary>
    public float Grid { get; set; } = 0.1f;

    /// <summary>Angle step while turning with the mouse, degrees.</summary>
    public float AngleStep { get; set; } = 15f;

    /// <summary>Positions, sizes and angles snap to their steps.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>The palette entry the next click in the field places, or null.</summary>
    public StagePaletteEntry? Armed { get; set; }

    /// <summary>Where the stage's pieces may reach, checked before a save: one line per piece outside, or null for no check.</summary>
    public Func<StageDocument, IReadOnlyList<string>>? PlacementCheck { get; set; }

    /// <summary>The drag in progress.</summary>
    public EditGesture Gesture => gesture;

    /// <summary>Selects an item by index (-1 for none).</summary>
    public void Select(int index)
    {
        Selected = index >= 0 && index < Document.Count ? index : -1;
        History.Seal();
    }

    /// <summary>Places a copy of <paramref name="entry"/> at <paramref name="at"/> (snapped), after the others, and selects it.</summary>
    public int Place(StagePaletteEntry entry, Vector2 at)
    {
        var item = Document.Create(entry, SnapPoint(at));
        var index = Document.Count;
        History.Do(new InsertItemCommand(index, item.Node));
        Select(index);
        return index;
    }

    /// <summary>The item under <paramref name="point"/>: of several, the smallest, so that a big wall behind does not take the click.</summary>
    public int PickAt(Vector2 point, float margin = 0)
    {
        var best = -1;
        var bestArea = float.MaxValue;
        for (var i = Document.Count - 1; i >= 0; i--)
        {
            var item = Document[i];
            if (!item.Contains(point, margin))
            {
                continue;
            }

            var area = item.Size.X * item.Size.Y;
            if (area < bestArea)
            {
                best = i;
                bestArea = area;
            }
        }

        return best;
    }

    /// <summary>Where the selected item's rotate handle is.</summary>
    public static Vector2 RotateHandle(StageItem item) => Local(item, new Vector2(0, (item.Size.Y / 2) + RotateHandleGap));

    /// <summary>Where the selected item's scale handle is (its upper right corner).</summary>
    public static Vector2 ScaleHandle(StageItem item) => Local(item, item.Size / 2);

    /// <summary>The handle of the selected item within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public EditGesture HandleAt(Vector2 point, float radius)
    {
        if (SelectedItem is not { } item)
        {
            return EditGesture.None;
        }

        if (Vector2.Distance(point, ScaleHandle(item)) <= radius)
        {
            return EditGesture.Scale;
        }

        return Vector2.Distance(point, RotateHandle(item)) <= radius ? EditGesture.Rotate : EditGesture.None;
    }

    /// <summary>A press in the field: places the armed entry, grabs a handle of the selection, or selects and grabs what is under the point.</summary>
    public EditGesture BeginGesture(Vector2 point, float handleRadius)
    {
        EndGesture();
        if (Armed is { } entry)
        {
            Armed = null;
            Place(entry, point);
            return Grab(EditGesture.Move, point);
        }

        var handle = HandleAt(point, handleRadius);
        if (handle != EditGesture.None)
        {
            return Grab(handle, point);
        }

        Select(PickAt(point));
        return Selected >= 0 ? Grab(EditGesture.Move, point) : EditGesture.None;
    }

    /// <summary>The mouse moved while pressed: moves, turns or sizes the grabbed item, live.</summary>
    public void DragTo(Vector2 point)
    {
        if (gesture == EditGesture.None || SelectedItem is not { } item)
        {
            return;
        }

        var was = gesture == EditGesture.Scale ? (JsonObject)item.Node.DeepClone() : null;
        switch (gesture)
        {
            case EditGesture.Move:
                var p = SnapPoint(point + grabOffset);
                item.Position = new Vector3(p, item.Position.Z);
                break;
            case EditGesture.Rotate:
                var d = point - new Vector2(item.Position.X, item.Position.Y);
                if (d.LengthSquared() > 1e-6f)
                {
                    var angle = (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 90f;
                    angle = Snap && AngleStep > 0 ? MathF.Round(angle / AngleStep) * AngleStep : MathF.Round(angle, 1);
                    item.Angle = Normalize(angle);
                }

                break;
            case EditGesture.Scale:
                var (sin, cos) = MathF.SinCos(-item.Angle * MathF.PI / 180f);
                var r = point - new Vector2(item.Position.X, item.Position.Y);
                var local = new Vector2(MathF.Abs((r.X * cos) - (r.Y * sin)), MathF.Abs((r.X * sin) + (r.Y * cos))) * 2;
                item.Size = new Vector2(SnapLength(local.X), SnapLength(local.Y));
                break;
        }

        // A move or a turn is shown by moving the drawn copy (IsPosing); a new size needs the copy built again.
        if (was is not null && !JsonNode.DeepEquals(was, item.Node))
        {
            Document.Touch();
        }
    }

    /// <summary>A move or turn is in progress: the document changed without a new revision, and views pose the selection's copy themselves.</summary>
    public bool IsPosing => gesture is EditGesture.Move or EditGesture.Rotate;

    /// <summary>The mouse let go: the whole drag becomes one step of the history.</summary>
    public void EndGesture()
    {
        if (gesture != EditGesture.None && before is not null && SelectedItem is { } item && !JsonNode.DeepEquals(before, item.Node))
        {
            Document.Touch();
            History.Record(new ReplaceItemCommand(Selected, before, (JsonObject)item.Node.DeepClone(), gesture.ToString().ToLowerInvariant()));
        }

        History.Seal();
        gesture = EditGesture.None;
        before = null;
    }

    /// <summary>Changes the selected item through <paramref name="edit"/> as one step (a field edited frame by frame folds into one).</summary>
    public bool Edit(string label, Action<StageItem> edit)
    {
        if (SelectedItem is not { } item)
        {
            return false;
        }

        var was = (JsonObject)item.Node.DeepClone();
        edit(item);
        if (JsonNode.DeepEquals(was, item.Node))
        {
            return false;
        }

        Document.Touch();
        History.Record(new ReplaceItemCommand(Selected, was, (JsonObject)item.Node.DeepClone(), label));
        return true;
    }

    /// <summary>Moves the selection by a step of the grid in x and y.</summary>
    public bool Nudge(int dx, int dy) => Edit("move", i => i.Position += new Vector3(dx * Grid, dy * Grid, 0));

    /// <summary>Turns the selection by <paramref name="degrees"/>.</summary>
    public bool RotateBy(float degrees) => Edit("rotate", i => i.Angle = Normalize(i.Angle + degrees));

    /// <summary>Deletes the selection.</summary>
    public bool Delete()
    {
        if (Selected < 0)
        {
            return false;
        }

        History.Do(new RemoveItemCommand(Selected));
        Select(-1);
        return true;
    }

    /// <summary>Copies the selection one grid step to the right and below, and selects the copy.</summary>
    public bool Duplicate()
    {
        if (SelectedItem is not { } item)
        {
            return false;
        }

        var entry = Document.Palette.ForTemplate(item.Template);
        var copy = item.Clone();
        copy.Name = entry is null ? item.Name + "Copy" : Document.Create(entry, Vector2.Zero).Name;
        copy.Position += new Vector3(Math.Max(Grid, 0.5f), -Math.Max(Grid, 0.5f), 0);
        History.Do(new InsertItemCommand(Document.Count, copy.Node));
        Select(Document.Count - 1);
        return true;
    }

    /// <summary>Changes the stage's own settings as one step.</summary>
    public void SetSettings(string name, int bulletCount, bool hasBuilding)
    {
        if (name != Document.Name || bulletCount != Document.BulletCount || hasBuilding != Document.HasBuilding)
        {
            History.Do(new StageSettingsCommand(name, bulletCount, hasBuilding));
        }
    }

    /// <summary>Dresses the stage in the theme at content path <paramref name="theme"/> (null: the scene's own) as one step.</summary>
    public void SetTheme(string? theme)
    {
        if (theme != Document.Theme)
        {
            History.Do(new StageThemeCommand(theme));
        }
    }

    public bool Undo()
    {
        EndGesture();
        var done = History.Undo();
        Select(Selected < Document.Count ? Selected : -1);
        return done;
    }

    public bool Redo()
    {
        EndGesture();
        var done = History.Redo();
        Select(Selected < Document.Count ? Selected : -1);
        return done;
    }

    /// <summary>Saves through <paramref name="store"/> unless the stage would not load or <see cref="PlacementCheck"/> finds a piece out of place.</summary>
    public SaveOutcome Save(IStageStore store)
    {
        EndGesture();
        var where = store.Describe(Document.Name);
        var problems = StageValidator.All(Document, PlacementCheck);
        if (problems.Count > 0)
        {
            return new SaveOutcome(false, where, problems);
        }

        try
        {
            store.Write(Document.Name, Document.ToJson());
        }
        catch (Exception ex) when (ex is System.IO.IOException or UnauthorizedAccessException)
        {
            return new SaveOutcome(false, where, [$"{where}: {ex.Message}"]);
        }

        History.MarkSaved();
        return new SaveOutcome(true, where, []);
    }

    /// <summary>A point on the grid when snapping.</summary>
    public Vector2 SnapPoint(Vector2 p) => Snap && Grid > 0 ? new Vector2(SnapValue(p.X), SnapValue(p.Y)) : Round(p);

    private float SnapValue(float v) => MathF.Round(MathF.Round(v / Grid) * Grid, 4);

    private float SnapLength(float v) => MathF.Max(Snap && Grid > 0 ? Grid : 0.05f, Snap && Grid > 0 ? SnapValue(v) : MathF.Round(v, 2));

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));

    private static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }

        return MathF.Round(a, 2);
    }

    private static Vector2 Local(StageItem item, Vector2 offset)
    {
        var (sin, cos) = MathF.SinCos(item.Angle * MathF.PI / 180f);
        return new Vector2(item.Position.X, item.Position.Y) + new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos));
    }

    private EditGesture Grab(EditGesture kind, Vector2 point)
    {
        var item = SelectedItem!;
        gesture = kind;
        before = (JsonObject)item.Node.DeepClone();
        grabOffset = new Vector2(item.Position.X, item.Position.Y) - point;
        return kind;
    }
}
