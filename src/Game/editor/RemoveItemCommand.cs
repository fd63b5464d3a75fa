/*
 * Removes the object at a fixed index, keeping its node so undo can put it back there.
 */
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>Takes an object out of the stage.</summary>
public sealed class RemoveItemCommand(int index) : IEditCommand
{
    /// <summary>
    /// Null until the first `Do`, which `Undo` relies on.
    /// </summary>
    private JsonObject? removed;

    public string Label => $"delete {JsonEdit.Text(removed?["name"], "item")}";

    public void Do(StageDocument document) => removed = document.RemoveAt(index);

    public void Undo(StageDocument document) => document.Insert(index, removed!);
}
