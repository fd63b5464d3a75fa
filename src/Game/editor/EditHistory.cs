using System.Collections.Generic;

namespace Tovi.Editor;

/// <summary>The undo and redo stacks of one stage; a new change clears what could be redone.</summary>
public sealed class EditHistory(StageDocument document)
{
    private readonly List<IEditCommand> done = new();
    private readonly List<IEditCommand> undone = new();

    // The change on top when the stage was last saved; lost once a new change drops it from the redo stack.
    private IEditCommand? savedTop;
    private bool savedLost;
    private bool sealedTop = true;

    /// <summary>The stage differs from what was last saved or loaded.</summary>
    public bool IsDirty => savedLost || Top != savedTop;

    private IEditCommand? Top => done.Count > 0 ? done[^1] : null;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>The label of the change an undo would take back.</summary>
    public string? UndoLabel => done.Count > 0 ? done[^1].Label : null;

    /// <summary>The label of the change a redo would make again.</summary>
    public string? RedoLabel => undone.Count > 0 ? undone[^1].Label : null;

    /// <summary>Makes a change and records it.</summary>
    public void Do(IEditCommand command)
    {
        command.Do(document);
        Record(command);
    }

    /// <summary>Records a change that was already made (a drag that moved the object while the mouse moved).</summary>
    public void Record(IEditCommand command)
    {
        if (!sealedTop && Top is ReplaceItemCommand top && command is ReplaceItemCommand next && top != savedTop && top.TryMerge(next))
        {
            return;
        }

        sealedTop = false;
        savedLost |= savedTop is not null && undone.Contains(savedTop);
        done.Add(command);
        undone.Clear();
    }

    /// <summary>The next change starts a step of its own even when it edits the same field.</summary>
    public void Seal() => sealedTop = true;

    public bool Undo()
    {
        sealedTop = true;
        if (done.Count == 0)
        {
            return false;
        }

        var c = done[^1];
        done.RemoveAt(done.Count - 1);
        c.Undo(document);
        undone.Add(c);
        return true;
    }

    public bool Redo()
    {
        sealedTop = true;
        if (undone.Count == 0)
        {
            return false;
        }

        var c = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        c.Do(document);
        done.Add(c);
        return true;
    }

    /// <summary>The stage differs from its stored file from the start (changes kept from an earlier session).</summary>
    public void MarkUnsaved() => savedLost = true;

    /// <summary>The stage was saved as it is now.</summary>
    public void MarkSaved()
    {
        savedTop = Top;
        sealedTop = true;
        savedLost = false;
    }
}
