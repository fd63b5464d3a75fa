using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>Changes one object: the whole node before and after, so that any edit of it is one step back.</summary>
public sealed class ReplaceItemCommand(int index, JsonObject before, JsonObject after, string label) : IEditCommand
{
    private JsonObject after = after;

    public string Label => label;

    /// <summary>The object changed.</summary>
    public int Index => index;

    public void Do(StageDocument document) => document.Replace(index, (JsonObject)after.DeepClone());

    public void Undo(StageDocument document) => document.Replace(index, (JsonObject)before.DeepClone());

    /// <summary>Folds a following change of the same field of the same object into this one (a field dragged frame by frame).</summary>
    public bool TryMerge(ReplaceItemCommand next)
    {
        if (next.Index != index || next.Label != label)
        {
            return false;
        }

        after = next.after;
        return true;
    }
}
